#!/usr/bin/env bash
# Takes the screenshots that show how the game looks, in every art set, under Xvfb: fights of one-star and six-star
# line-ups at three moments, the recap with 1, 4 and 9 rows, the lose recap with 1 and 4, the skills mid-animation
# (band, wind-up, strike, exchange, heal), the village at levels 1, 10 and 30, a campaign boss, the combination picker,
# the player information with full energy, the bag's empty tab and its item grades, the album's six-star kinds.
#
#   tools/screenshots/look.sh <out-dir> [<before-repo>]
#
# Shots of this repository's Release build go to <out-dir>/after. With <before-repo> (another checkout, built in
# Release, e.g. of an earlier commit) its shots go to <out-dir>/before and each pair is put side by side in
# <out-dir>/<art set>-<shot>.png. The same fight records (tools/screenshots/fights) and --preview samples are used
# for both, so a checkout without one of these previews shows its login screen there.
# Needs xvfb-run and, for the side-by-side pictures, ImageMagick (montage).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="${1:?usage: look.sh <out-dir> [<before-repo>]}"
before="${2:-}"
size="450x975"
sets=(base pelko ember)

# name | arguments (fight records are relative to tools/screenshots/fights)
shots=(
  "fight-1star-1|--fight fight-1star.json --frames 300"
  "fight-1star-2|--fight fight-1star.json --frames 700"
  "fight-1star-3|--fight fight-1star.json --frames 1400"
  "fight-6star-1|--fight fight-6star.json --frames 300"
  "fight-6star-2|--fight fight-6star.json --frames 700"
  "fight-6star-3|--fight fight-6star.json --frames 1400"
  "recap-1|--fight recap-1.json --fight-pick 0 --frames 120"
  "recap-4|--fight recap-4.json --fight-pick 0 --frames 120"
  "recap-9|--fight recap-9.json --fight-pick 0 --frames 120"
  "recap-lose-1|--fight recap-lose-1.json --fight-skip --frames 120"
  "recap-lose-4|--fight recap-lose-4.json --fight-skip --frames 120"
  "skill-band|--fight skills.json --frames 34"
  "skill-windup|--fight skills.json --frames 76"
  "skill-strike|--fight skills.json --frames 88"
  "skill-exchange|--fight skills.json --frames 150"
  "skill-heal|--fight skills.json --frames 400"
  "campaign-boss|--fight campaign-boss.json --frames 300"
  "village-1|--preview HomeLevel1 --frames 40"
  "village-10|--preview HomeLevel10 --frames 40"
  "village-30|--preview HomeLevel30 --frames 40"
  "picker-combine|--preview PickerCombine --frames 40"
  "info-full-energy|--preview InfoPlayerFull --frames 40"
  "bag-empty|--preview BagEmpty --frames 40"
  "bag-item-grades|--preview BagGrades --frames 40"
  "bag-equipment|--preview Bag1 --frames 40"
  "album-6star|--preview AlbumSixStars --frames 40"
)

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# A copy of a build's application folder whose built-in "base" bundles are the given art set's, so the previews
# (which open "base") show that art set. The art set's bundles come from the checkout's artifacts/bundles.
stage() {
  local checkout="$1" label="$2" set="$3" app="$work/$label-$set"
  local bin="$checkout/src/Desktop/bin/Release/net10.0"
  [[ -f "$bin/Herohall.dll" ]] || { echo "no Release build in $checkout (dotnet build src/Desktop -c Release)" >&2; exit 1; }
  cp -r "$bin" "$app"
  cp "$checkout/artifacts/bundles/$set" "$app/Data/bundles/base"
  cp "$checkout/artifacts/bundles/${set}_scenes" "$app/Data/bundles/base_scenes"
  echo "$app"
}

jobs="$work/jobs"
: >"$jobs"
labels=(after)
[[ -n "$before" ]] && labels+=(before)
for label in "${labels[@]}"; do
  checkout="$repo"
  [[ "$label" == before ]] && checkout="$(cd "$before" && pwd)"
  mkdir -p "$out/$label"
  for set in "${sets[@]}"; do
    app="$(stage "$checkout" "$label" "$set")"
    for shot in "${shots[@]}"; do
      echo "$app|$out/$label/$set-${shot%%|*}.png|${shot#*|}" >>"$jobs"
    done
  done
done

take() {
  local app="${1%%|*}" rest="${1#*|}"
  local png="${rest%%|*}" args="${rest#*|}"
  # Fight records are read from this repository, for both builds.
  args="${args//--fight /--fight $FIGHTS/}"
  # shellcheck disable=SC2086
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app/Herohall.dll" $args --size "$SIZE" --no-audio --screenshot "$png" >"$png.log" 2>&1 \
    && rm -f "$png.log" || echo "failed: $png (see $png.log)" >&2
}
export -f take
export FIGHTS="$here/fights" SIZE="$size"
tr '\n' '\0' <"$jobs" | xargs -0 -P 3 -I{} bash -c 'take "$@"' _ {}

if [[ -n "$before" ]] && command -v montage >/dev/null; then
  for set in "${sets[@]}"; do
    for shot in "${shots[@]}"; do
      name="$set-${shot%%|*}"
      [[ -f "$out/before/$name.png" && -f "$out/after/$name.png" ]] || continue
      montage -label before "$out/before/$name.png" -label after "$out/after/$name.png" \
        -tile 2x1 -geometry +6+6 -font "$repo/content/data/fonts/DejaVuSans.ttf" -pointsize 20 -background '#202020' -fill white "$out/$name.png"
    done
  done
fi
echo "shots in $out"
