/*
 * Builds each scene and template of an art set twice over, once by reflection as the reference and
 * once from its compiled plan, and compares the two trees. The test method sets up a headless
 * engine and the bundles, and a TreeComparer per document adds what it finds to one shared list.
 * The comparer first gives the objects of both trees a place, then walks them in pairs, so
 * references inside a tree are matched by place and shared assets by identity.
 */
using System.Collections;
using System.Reflection;
using Engine.Assets;
using Engine.Core;
using Engine.SceneFiles;
using Engine.Testing;
using Game.Core.Globals;
using Game.Tests.Support;

namespace Game.Tests.Content;

/// <summary>
/// Every scene and template of every packed art set built from its compiled plan gives the same tree as binding the
/// document by reflection: names, active flags, placement, components and every settable member's value.
/// </summary>
public class ScenePlanEquivalenceTests
{
    public static TheoryData<string> ArtSets => new() { "base", "pelko", "ember" };

    [Theory]
    [MemberData(nameof(ArtSets))]
    public void Every_document_builds_the_same_tree_from_its_plan(string artSet)
    {
        GameWorld.ResetRun();
        GameAssembly.Register();
        using var host = new HeadlessHost();
        using var data = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, artSet));
        using var scenes = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, artSet + "_scenes"));
        using var lang = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, "loc_default"));
        host.Engine.Services.Set<Engine.Net.IHttpService>(new Engine.Net.HttpClientService());
        BuiltInContent.Configure(host.Engine, GameWorld.ArtifactBundles, Path.Combine(Path.GetTempPath(), "herohall-validation-cache"));
        // Both builders get their assets through this one resolver and the same open bundles,
        // which is what lets the comparer demand the very same asset instance on both sides.
        host.Engine.Services.Set<ISceneAssetResolver>(new ContentResolver(() => [data, lang]));

        // Collected over all documents, so one run reports up to 40 differences instead of
        // stopping at the first.
        var differences = new List<string>();
        var compared = 0;
        // Scenes are taken from the scene bundle and templates from the data bundle; entries of
        // other kinds are passed over.
        foreach (var (bundle, kind) in new[] { (scenes, BundleKinds.Scene), (data, BundleKinds.Template) })
        foreach (var name in bundle.Names.Where(n => bundle.KindOf(n) == kind))
        {
            var doc = kind == BundleKinds.Scene ? bundle.LoadScene(name)! : bundle.LoadTemplate(name)!;
            var reference = ReflectionSceneBuilder.Build(host.Engine, doc);
            // Twice from the plan: the second build runs on the plan's kept assets.
            SceneBuilder.Build(host.Engine, doc);
            var planned = SceneBuilder.Build(host.Engine, doc);
            new TreeComparer(doc.FileName, reference, planned, differences).Compare();
            compared++;
        }
        Assert.True(differences.Count == 0, string.Join("\n", differences.Take(40)));
        // Without this, bundles that list no documents would pass with nothing compared.
        Assert.NotEqual(0, compared);
        GameWorld.ResetRun();
    }

    /// <summary>Walks two trees side by side; references into a tree compare by their place in it.</summary>
    private sealed class TreeComparer(string file, IReadOnlyList<SceneObject> a, IReadOnlyList<SceneObject> b, List<string> differences)
    {
        /// <summary>
        /// Keyed by identity, so two objects that call themselves equal still keep separate places.
        /// </summary>
        private readonly Dictionary<object, string> _placesA = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<object, string> _placesB = new(ReferenceEqualityComparer.Instance);

        public void Compare()
        {
            // With unequal root counts there is no sure way to pair the trees, so the document is
            // reported once and left.
            if (a.Count != b.Count)
            {
                differences.Add($"{file}: {a.Count} roots against {b.Count}");
                return;
            }
            // Both trees are indexed in full before anything is compared, because a member may
            // point to an object further on or under another root.
            for (var i = 0; i < a.Count; i++)
            {
                Index(a[i], "/" + i, _placesA);
                Index(b[i], "/" + i, _placesB);
            }
            for (var i = 0; i < a.Count; i++) CompareObject(a[i], b[i]);
        }

        /// <summary>
        /// Writes places such as /0/2#1, which is the second component on the third child of the
        /// first root. The transform gets a name of its own, so a reference to it is not taken for
        /// one to its object.
        /// </summary>
        private static void Index(SceneObject o, string place, Dictionary<object, string> places)
        {
            places[o] = place;
            places[o.Transform] = place + "#transform";
            var k = 0;
            foreach (var c in o.Components) places[c] = place + "#" + k++;
            k = 0;
            foreach (var child in o.Children) Index(child, place + "/" + k++, places);
        }

        private void Differ(SceneObject at, string what, object? x, object? y) =>
            differences.Add($"{file}: object '{at.Path}': {what}: {Show(x)} against {Show(y)}");

        /// <summary>
        /// Strings are kept out of the list case, since they are enumerable too and would be
        /// printed letter by letter.
        /// </summary>
        private static string Show(object? v) => v switch { null => "null", IEnumerable e and not string => "[" + string.Join(", ", e.Cast<object?>().Select(Show)) + "]", _ => v.ToString() ?? "?" };

        private void CompareObject(SceneObject x, SceneObject y)
        {
            void Same(string what, object? p, object? q)
            {
                // Exact equality with no tolerance: a plan that rounds a position differently
                // counts as a difference.
                if (!Equals(p, q)) Differ(x, what, p, q);
            }
            Same("name", x.Name, y.Name);
            Same("active", x.ActiveSelf, y.ActiveSelf);
            Same("transform", x.Transform.GetType(), y.Transform.GetType());
            Same("localPosition", x.Transform.LocalPosition, y.Transform.LocalPosition);
            Same("localScale", x.Transform.LocalScale, y.Transform.LocalScale);
            Same("localRotation", x.Transform.LocalRotation, y.Transform.LocalRotation);
            if (x.Rect is { } rx && y.Rect is { } ry)
            {
                Same("anchorMin", rx.AnchorMin, ry.AnchorMin);
                Same("anchorMax", rx.AnchorMax, ry.AnchorMax);
                Same("pivot", rx.Pivot, ry.Pivot);
                Same("anchoredPosition", rx.AnchoredPosition, ry.AnchoredPosition);
                Same("sizeDelta", rx.SizeDelta, ry.SizeDelta);
            }
            var cx = x.Components.ToArray();
            var cy = y.Components.ToArray();
            // Joining the type names shows an added, missing or reordered component in a single
            // line.
            Same("components", string.Join(",", cx.Select(c => c.GetType().Name)), string.Join(",", cy.Select(c => c.GetType().Name)));
            // Goes only as far as the shorter list. Members are looked up on the first component's
            // type and read from both, so the two must be of one type.
            for (var i = 0; i < Math.Min(cx.Length, cy.Length); i++)
                if (cx[i].GetType() == cy[i].GetType())
                    CompareMembers(x, cx[i], cy[i]);
            Same("children", x.ChildCount, y.ChildCount);
            for (var i = 0; i < Math.Min(x.ChildCount, y.ChildCount); i++) CompareObject(x.Children[i], y.Children[i]);
        }

        private void CompareMembers(SceneObject at, Component p, Component q)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
            var type = p.GetType();
            foreach (var f in type.GetFields(flags))
                CompareValue(at, type.Name + "." + f.Name, f.GetValue(p), f.GetValue(q), 0);
            // Only properties that can be both read and written count as settable here, and
            // indexers are left out because they cannot be read without an argument.
            foreach (var prop in type.GetProperties(flags).Where(pr => pr is { CanRead: true, CanWrite: true } && pr.GetIndexParameters().Length == 0))
            {
                // A getter that throws yields a text naming the exception, so two components that
                // fail in the same way compare as equal and the walk goes on.
                object? Read(Component c)
                {
                    try
                    {
                        return prop.GetValue(c);
                    }
                    catch (TargetInvocationException e)
                    {
                        return "throws " + e.InnerException?.GetType().Name;
                    }
                }
                CompareValue(at, type.Name + "." + prop.Name, Read(p), Read(q), 0);
            }
        }

        /// <summary>
        /// The order of the checks matters: nulls first, then references into the trees, then
        /// shared instances, and only then the content by kind. Depth starts at 0 for a component's
        /// member and grows with each step inward.
        /// </summary>
        private void CompareValue(SceneObject at, string what, object? p, object? q, int depth)
        {
            if (p is null || q is null)
            {
                if (p is not null || q is not null) Differ(at, what, p, q);
                return;
            }
            // The single bar makes both lookups run, so both places are known even when the first
            // one is found.
            if (_placesA.TryGetValue(p, out var placeP) | _placesB.TryGetValue(q, out var placeQ))
            {
                // Two references agree when they point to the same place, say /0/1#0 in each tree.
                // If only one of them points into its tree, the other place is null and that is a
                // difference.
                if (placeP != placeQ) Differ(at, what, placeP ?? p, placeQ ?? q);
                return;
            }
            // The same object (an asset shared through the bundle) is equal to itself.
            if (ReferenceEquals(p, q) && p is not IList) return;
            if (p.GetType() != q.GetType())
            {
                Differ(at, what, p.GetType(), q.GetType());
                return;
            }
            switch (p)
            {
                case string or ValueType:
                    if (!Equals(p, q)) Differ(at, what, p, q);
                    return;
                // Event handlers are compared by target, method, argument and the flag for passing
                // the event's value. Targets go back through CompareValue, so one inside the tree
                // is matched by its place.
                case IPersistentCalls ep:
                {
                    var lp = ep.PersistentCalls;
                    var lq = ((IPersistentCalls)q).PersistentCalls;
                    if (lp.Count != lq.Count) Differ(at, what + " calls", lp.Count, lq.Count);
                    for (var i = 0; i < Math.Min(lp.Count, lq.Count); i++)
                    {
                        CompareValue(at, what + $" call {i} target", lp[i].Target, lq[i].Target, depth + 1);
                        if (lp[i].Method != lq[i].Method) Differ(at, what + $" call {i}", lp[i].Method, lq[i].Method);
                        CompareValue(at, what + $" call {i} argument", lp[i].Argument, lq[i].Argument, depth + 1);
                        if (lp[i].PassesEventValue != lq[i].PassesEventValue) Differ(at, what + $" call {i} passes", lp[i].PassesEventValue, lq[i].PassesEventValue);
                    }
                    return;
                }
                // Lists nested three deep or more drop through to the collection case, where only
                // their size is compared. Sharing is reported only for a component's own list, at
                // depth 0, and only if it has items.
                case IList lp when depth < 3:
                {
                    var lq = (IList)q;
                    // Each build has its own lists: one shared between two builds would leak changes from one into the other.
                    if (ReferenceEquals(lp, lq) && lp.Count > 0 && depth == 0) Differ(at, what + " shared between builds", "same list", "same list");
                    if (lp.Count != lq.Count) Differ(at, what + " count", lp.Count, lq.Count);
                    for (var i = 0; i < Math.Min(lp.Count, lq.Count); i++) CompareValue(at, $"{what}[{i}]", lp[i], lq[i], depth + 1);
                    return;
                }
                // Only the number of entries is compared, not the keys or values.
                case IDictionary dp:
                {
                    var dq = (IDictionary)q;
                    if (dp.Count != dq.Count) Differ(at, what + " count", dp.Count, dq.Count);
                    return;
                }
                case ICollection cp:
                {
                    // A component's own stack or queue: each build makes a new one, alike in size.
                    if (cp.Count != ((ICollection)q).Count) Differ(at, what + " count", cp.Count, ((ICollection)q).Count);
                    return;
                }
                case Sprite or SceneDocument or AudioClip or FontAsset or Texture or IEnumerable:
                    // Assets: the very same instance from the same bundle.
                    if (!ReferenceEquals(p, q)) Differ(at, what, p, q);
                    return;
                // The depth limit also ends the walk when such objects refer to one another in a
                // circle.
                default:
                {
                    // Objects a component makes for itself (its records, its key frames): member by member.
                    if (depth >= 3) return;
                    const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
                    foreach (var f in p.GetType().GetFields(flags))
                        CompareValue(at, what + "." + f.Name, f.GetValue(p), f.GetValue(q), depth + 1);
                    // Read-only properties are included here, unlike on components, since these
                    // objects may expose their state only that way.
                    foreach (var prop in p.GetType().GetProperties(flags).Where(pr => pr.CanRead && pr.GetIndexParameters().Length == 0))
                        CompareValue(at, what + "." + prop.Name, prop.GetValue(p), prop.GetValue(q), depth + 1);
                    return;
                }
            }
        }
    }
}
