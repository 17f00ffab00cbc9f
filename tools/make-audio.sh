#!/bin/sh
# Synthesises the placeholder music and sound effects with sox (Debian package "sox", ogg via libsox-fmt-all).
set -e
out="$(dirname "$0")/../content/data/audio"
mkdir -p "$out"
q="-C 0"   # lowest Vorbis quality: these are placeholders, keep them small

# Music: short loops of plucked notes over a soft pad.
notes() { # $1 = note list, $2 = note length
  args=""
  for n in $1; do args="$args synth $2 pluck $n"; done
  i=0; files=""
  for n in $1; do
    sox -n -r 22050 -c 1 /tmp/hh_note_$i.wav synth "$2" pluck "$n" fade 0 "$2" 0.1 vol 0.5
    files="$files /tmp/hh_note_$i.wav"; i=$((i + 1))
  done
  sox $files /tmp/hh_melody.wav
  rm -f $files
}
notes "C4 E4 G4 C5 A3 C4 E4 A4 F3 A3 C4 F4 G3 B3 D4 G4" 0.5
sox -n -r 22050 -c 1 /tmp/hh_pad.wav synth 8 sine C3 sine G3 vol 0.15 fade 0.5 8 0.5
sox -m /tmp/hh_melody.wav /tmp/hh_pad.wav $q "$out/gameing.ogg"

notes "A3 A3 C4 A3 D4 A3 E4 D4 A3 A3 C4 A3 G3 A3 B3 C4" 0.25
sox -n -r 22050 -c 1 /tmp/hh_pad.wav synth 4 square A2 vol 0.08 tremolo 8 60
sox -m /tmp/hh_melody.wav /tmp/hh_pad.wav $q "$out/fighting.ogg"
rm -f /tmp/hh_melody.wav /tmp/hh_pad.wav

# Effects.
sox -n -r 22050 -c 1 $q "$out/button.ogg" synth 0.08 sine 880 fade 0 0.08 0.05 vol 0.6
sox -n -r 22050 -c 1 $q "$out/win.ogg" synth 0.15 pluck C5 : synth 0.15 pluck E5 : synth 0.15 pluck G5 : synth 0.5 pluck C6 fade 0 0.5 0.3
sox -n -r 22050 -c 1 $q "$out/loss.ogg" synth 0.3 sine 440 : synth 0.3 sine 392 : synth 0.7 sine 330 fade 0 0.7 0.5
sox -n -r 22050 -c 1 $q "$out/getting.ogg" synth 0.4 sine 600-1400 fade 0 0.4 0.2 vol 0.6
sox -n -r 22050 -c 1 $q "$out/lvlupequip.ogg" synth 0.12 square 660 : synth 0.12 square 880 : synth 0.3 square 1320 fade 0 0.3 0.2 vol 0.3
sox -n -r 22050 -c 1 $q "$out/lvlupwar.ogg" synth 0.15 pluck G4 : synth 0.15 pluck C5 : synth 0.15 pluck E5 : synth 0.4 pluck G5 fade 0 0.4 0.3
sox -n -r 22050 -c 1 $q "$out/ring1.ogg" synth 0.9 sine 1200 sine 1800 fade 0 0.9 0.8 vol 0.5
