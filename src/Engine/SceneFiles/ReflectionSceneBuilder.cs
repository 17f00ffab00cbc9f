/*
 * Turns a parsed document into live objects in three passes: objects with their placement, then
 * components, then component fields. Fields come last because a value may point at an object or
 * component declared further down, and by then each of them exists. Build drives the passes and
 * gives BindField a shared Context; BindField sends ordinary values through Convert and event
 * handlers through MakeCall, and Convert passes object references to ConvertRef and asset
 * functions to ConvertAsset. These helpers mostly report a bad value as a FormatException, which
 * BindField turns into a SceneFileException with file, object and line.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.SceneFiles;

/// <summary>
/// Builds a document by binding it with reflection on every build: the reference that compiled plans
/// (<see cref="ScenePlan"/>) are checked against, kept out of the game's paths.
/// </summary>
internal static class ReflectionSceneBuilder
{
    /// <summary>
    /// One of these names on an object is enough for Build to give it a layout rectangle, which is
    /// why ApplyProperty can use obj.Rect for them without a null check. A new rectangle property
    /// has to be added here as well as in that switch.
    /// </summary>
    private static readonly HashSet<string> RectKeys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta"];
    /// <summary>
    /// Missing asset calls already warned about. The set is static and so shared between builds,
    /// which is why ConvertAsset locks it.
    /// </summary>
    private static readonly HashSet<string> MissingLogged = [];

    /// <summary>Builds the document's root objects, detached and not yet woken.</summary>
    public static IReadOnlyList<SceneObject> Build(EngineHost host, SceneDocument doc, bool strictAssets = false)
    {
        // Held until the method leaves, by return or by exception, so components are added and
        // their fields set inside the scope.
        using var _ = host.SuspendWake();
        // Keyed by full path, such as "Canvas/SafeArea", and case-sensitive; the parent lookup,
        // the component pass and ResolvePath all read it.
        var objects = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var roots = new List<SceneObject>();
        // May be null when the host has no resolver; ConvertAsset decides what that means for a
        // strict and a lenient build.
        var resolver = host.Services.Find<ISceneAssetResolver>();

        foreach (var entry in doc.Objects)
        {
            // The indexer throws for a parent that is not built yet, so entries must come parents
            // first, an order SceneParser enforces.
            var parent = entry.ParentPath is { } pp ? objects[pp] : null;
            // The choice is made before creation because Detached takes it as an argument. A child
            // of a rectangle is one too, whatever its own properties say; a root with just a pivot
            // becomes one, a root with just localPosition does not.
            var rect = parent?.Rect is not null || entry.Properties.Any(p => RectKeys.Contains(p.Name) ||
                                                                              (p.Name == "rect" && p.Value is SceneValue.Bool { Value: true }));
            var obj = SceneObject.Detached(host, entry.Name, rect);
            if (parent is null) roots.Add(obj);
            else parent.AttachChildRaw(obj);
            objects[entry.Path] = obj;
            foreach (var p in entry.Properties) ApplyProperty(doc, entry, obj, p);
        }

        // Keeps each component with its entry and owner until the field pass, where the owner's
        // path is needed for error messages.
        var pending = new List<(ComponentEntry Entry, ObjectEntry Owner, Component Component)>();
        foreach (var entry in doc.Objects)
        {
            var obj = objects[entry.Path];
            foreach (var ce in entry.Components)
            {
                // The lookup is by simple class name, so the assembly holding the component must
                // have been registered with ComponentTypes before the build.
                var type = ComponentTypes.Find(ce.TypeName)
                           ?? throw new SceneFileException(doc.FileName, entry.Path, $"unknown component type '{ce.TypeName}'", ce.Line);
                Component component;
                // A failing creation is reported with the component's own line. A
                // SceneFileException passes the filter unchanged, since it already names its file
                // and object.
                try
                {
                    component = obj.AddComponent(type);
                }
                catch (Exception e) when (e is not SceneFileException)
                {
                    throw new SceneFileException(doc.FileName, entry.Path, $"component '{ce.TypeName}' could not be created: {e.Message}", ce.Line);
                }
                pending.Add((ce, entry, component));
            }
        }

        var ctx = new Context(doc, objects, resolver, strictAssets);
        // Fields are bound in file order after every component of the document has been added, so
        // a reference to a later object's component resolves.
        foreach (var (ce, owner, component) in pending)
        foreach (var field in ce.Fields)
            BindField(ctx, owner, component, field);

        return roots;
    }

    /// <summary>Builds and throws away a document, reporting any unresolved type, field, handler, path or asset.</summary>
    public static void Validate(EngineHost host, SceneDocument doc) => Build(host, doc, strictAssets: true);

    /// <summary>
    /// Sets one placement property. The cases must match the names listed in the default message,
    /// and a value of the wrong kind throws through Bad with the property's line.
    /// </summary>
    private static void ApplyProperty(SceneDocument doc, ObjectEntry entry, SceneObject obj, FieldEntry p)
    {
        SceneFileException Bad(string what) => new(doc.FileName, entry.Path, $"'{p.Name}' {what}", p.Line);
        // Components beyond the second are ignored: (5, 6, 7) gives (5, 6).
        Vector2 V2() => p.Value is SceneValue.Vector { Components.Length: >= 2 } v ? new Vector2(v.Components[0], v.Components[1]) : throw Bad("needs (x, y)");
        Vector3 V3()
        {
            // A missing z becomes 0, which suits a position; localScale corrects it for itself.
            if (p.Value is SceneValue.Vector v) return new Vector3(v.Components[0], v.Components[1], v.Components.Length > 2 ? v.Components[2] : 0);
            throw Bad("needs (x, y, z)");
        }
        var rt = obj.Rect;
        switch (p.Name)
        {
            case "active":
                obj.SetActiveSelfSilently(p.Value is SceneValue.Bool b ? b.Value : throw Bad("needs true or false"));
                break;
            case "rect":
                // Nothing to set: Build has already read this property when it chose whether to
                // create a rectangle.
                break;
            case "anchorMin": rt!.AnchorMin = V2(); break;
            case "anchorMax": rt!.AnchorMax = V2(); break;
            case "pivot": rt!.Pivot = V2(); break;
            case "anchoredPosition":
                rt!.AnchoredPosition = V2();
                break;
            case "sizeDelta": rt!.SizeDelta = V2(); break;
            case "localPosition":
                // The position of a rectangle is given by anchoredPosition, so a local position on
                // one is refused instead of competing with it.
                if (rt is not null) throw Bad("is for plain transforms; use anchoredPosition on a layout rectangle");
                obj.Transform.LocalPosition = V3();
                break;
            case "localScale":
                // Two components leave z at 1, not at V3's 0, which would flatten the object: (2,
                // 3) becomes (2, 3, 1), while (2, 3, 4) is taken as it is.
                obj.Transform.LocalScale = V3() is var s && p.Value is SceneValue.Vector { Components.Length: 2 } ? s with { Z = 1 } : V3();
                break;
            case "localRotation":
                obj.Transform.LocalRotation = p.Value is SceneValue.Number n ? (float)n.Value : throw Bad("needs a number (degrees)");
                break;
            default:
                throw Bad("is not an object property (active, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, localPosition, localScale, localRotation, rect)");
        }
    }

    /// <summary>
    /// What stays the same for the whole field pass, bundled so that the recursive converters need
    /// just one argument for it.
    /// </summary>
    private sealed record Context(SceneDocument Doc, Dictionary<string, SceneObject> Objects, ISceneAssetResolver? Resolver, bool Strict);

    /// <summary>
    /// Finds the public instance member by its exact name, a field before a property, and sets it
    /// from the file. Handlers are added to an event's list, while other values replace what the
    /// component had.
    /// </summary>
    private static void BindField(Context ctx, ObjectEntry owner, Component component, FieldEntry field)
    {
        var type = component.GetType();
        var member = (MemberInfo?)type.GetField(field.Name, BindingFlags.Instance | BindingFlags.Public)
                     ?? type.GetProperty(field.Name, BindingFlags.Instance | BindingFlags.Public);
        // A read-only property counts as absent, except for an event: its object is filled in
        // place, so no setter is needed.
        if (member is PropertyInfo { CanWrite: false } ro && !IsEventType(ro.PropertyType))
            member = null;
        if (member is null)
            throw new SceneFileException(ctx.Doc.FileName, owner.Path, $"{type.Name} has no settable field '{field.Name}'", field.Line);

        var memberType = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
        try
        {
            if (IsEventType(memberType))
            {
                var ev = member is FieldInfo f2 ? f2.GetValue(component) : ((PropertyInfo)member).GetValue(component);
                // An event the component left null is created and stored first, so the calls added
                // below land in the object the component holds.
                if (ev is null)
                {
                    ev = Activator.CreateInstance(memberType)!;
                    SetMember(member, component, ev);
                }
                // Read through reflection because the event's type argument is known just at run
                // time; an event type must therefore expose PersistentCalls as a list of
                // PersistentCall.
                var calls = (List<PersistentCall>)memberType.GetProperty(nameof(UiEvent.PersistentCalls))!.GetValue(ev)!;
                // A single handler is treated as a list of one, so onClick = call(...) and onClick
                // = [call(...)] do the same.
                var items = field.Value is SceneValue.List l ? l.Items : [field.Value];
                var valueType = memberType.IsGenericType ? memberType.GetGenericArguments()[0] : null;
                foreach (var item in items) calls.Add(MakeCall(ctx, owner, item, valueType));
                return;
            }
            SetMember(member, component, Convert(ctx, owner, field.Value, memberType));
        }
        catch (SceneFileException)
        {
            // Already names file, object and line, as from ResolvePath; the general handler below
            // would wrap it a second time.
            throw;
        }
        catch (Exception e)
        {
            // A property that refuses its value throws through reflection; name its reason, not the wrapper.
            var reason = e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message;
            throw new SceneFileException(ctx.Doc.FileName, owner.Path, $"{type.Name}.{field.Name}: {reason}", field.Line);
        }
    }

    /// <summary>
    /// Accepts UiEvent and its subclasses, any UiEvent&lt;T&gt;, and a class whose direct base is a
    /// UiEvent&lt;T&gt;; the last test looks one level up.
    /// </summary>
    private static bool IsEventType(Type t) =>
        typeof(UiEvent).IsAssignableFrom(t) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(UiEvent<>)) ||
        (t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(UiEvent<>));

    private static void SetMember(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }

    private static PersistentCall MakeCall(Context ctx, ObjectEntry owner, SceneValue value, Type? eventValueType)
    {
        if (value is not SceneValue.Func { Name: "call" } f || f.Args.Count is < 2 or > 3 ||
            f.Args[0] is not SceneValue.ObjectRef target || f.Args[1] is not SceneValue.Ident handler)
            throw new FormatException("a handler is call(@Object, Type.Method) or call(@Object, Type.Method, argument)");
        var obj = ResolvePath(ctx, owner, target.Path);
        // The last dot separates type from method: "InitializerLogin.onClickLogin" splits into
        // "InitializerLogin" and "onClickLogin". A missing dot (-1) and a leading one (0) are both
        // refused.
        var dot = handler.Name.LastIndexOf('.');
        if (dot <= 0) throw new FormatException($"handler '{handler.Name}' must be Type.Method");
        var typeName = handler.Name[..dot];
        var methodName = handler.Name[(dot + 1)..];
        var componentType = ComponentTypes.Find(typeName) ?? throw new FormatException($"unknown component type '{typeName}'");
        var component = obj.GetComponent(componentType)
                        ?? throw new FormatException($"object '{target.Path}' has no {typeName} for handler {methodName}");
        var methods = componentType.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == methodName).ToArray();
        if (methods.Length == 0) throw new FormatException($"{typeName} has no public method '{methodName}'");

        if (f.Args.Count == 3)
        {
            // The first one-parameter overload decides the type that the written argument is
            // converted to. This fixed argument is used instead of the event's value.
            var m = methods.FirstOrDefault(x => x.GetParameters().Length == 1)
                    ?? throw new FormatException($"{typeName}.{methodName} takes no argument");
            var arg = Convert(ctx, owner, f.Args[2], m.GetParameters()[0].ParameterType);
            return new PersistentCall(component, m, arg, passesEventValue: false);
        }
        // With no written argument, a method that can take the event's value is preferred: for a
        // UiEvent<bool>, Set(bool) or Set(object) wins over a parameterless Set().
        if (eventValueType is not null &&
            methods.FirstOrDefault(x => x.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(eventValueType)) is { } dyn)
            return new PersistentCall(component, dyn, null, passesEventValue: true);
        // The fallback for plain events, and for typed events whose handler does not want the
        // value.
        var none = methods.FirstOrDefault(x => x.GetParameters().Length == 0)
                   ?? throw new FormatException($"{typeName}.{methodName} needs an argument");
        return new PersistentCall(component, none, null, passesEventValue: false);
    }

    /// <summary>
    /// Paths count from the file's root, not from the owner, which is passed for the error message
    /// alone.
    /// </summary>
    private static SceneObject ResolvePath(Context ctx, ObjectEntry owner, string path)
    {
        var p = path.TrimStart('/');
        return ctx.Objects.TryGetValue(p, out var o)
            ? o
            : throw new SceneFileException(ctx.Doc.FileName, owner.Path, $"the path '@{path}' leads nowhere in this file");
    }

    /// <summary>
    /// Picks the conversion by the kind of value and the target type together; a pair that no case
    /// accepts falls out of the switch to the error at the end. Lists call back into this method
    /// for each item, so nested lists work.
    /// </summary>
    private static object? Convert(Context ctx, ObjectEntry owner, SceneValue value, Type target)
    {
        // An int? is converted like an int; the original nullability matters just for the null
        // case below.
        var nullable = Nullable.GetUnderlyingType(target);
        if (nullable is not null) target = nullable;

        switch (value)
        {
            case SceneValue.Null:
                if (target.IsValueType && nullable is null) throw new FormatException($"null is not a {target.Name}");
                return null;
            case SceneValue.Number n when target.IsPrimitive || target == typeof(decimal):
                // ChangeType rounds to the nearest whole number, halves to even, so 2.5 becomes 2
                // and 3.5 becomes 4 for an int. A number out of range throws, and BindField
                // reports it. For a bool, any number but 0 is true.
                return System.Convert.ChangeType(target == typeof(bool) ? n.Value != 0 : n.Value, target, System.Globalization.CultureInfo.InvariantCulture);
            case SceneValue.Number n when target.IsEnum:
                // The cast cuts the fraction off, and the number need not belong to a named member
                // of the enum.
                return Enum.ToObject(target, (int)n.Value);
            case SceneValue.Bool b when target == typeof(bool):
                return b.Value;
            case SceneValue.Str s when target == typeof(string):
                return s.Value;
            case SceneValue.ColorValue c when target == typeof(Color):
                return c.Value;
            case SceneValue.Vector v when target == typeof(Vector2):
                return new Vector2(v.Components[0], v.Components[1]);
            case SceneValue.Vector v when target == typeof(Vector3):
                return new Vector3(v.Components[0], v.Components[1], v.Components.Length > 2 ? v.Components[2] : 0);
            case SceneValue.Vector v when target == typeof(Vector4):
                // Missing components become 0: (1, 2) gives (1, 2, 0, 0).
                return new Vector4(v.Components[0], v.Components[1], v.Components.Length > 2 ? v.Components[2] : 0, v.Components.Length > 3 ? v.Components[3] : 0);
            case SceneValue.Vector v when target == typeof(RectF) && v.Components.Length == 4:
                return new RectF(v.Components[0], v.Components[1], v.Components[2], v.Components[3]);
            case SceneValue.Vector v when target == typeof(Color) && v.Components.Length >= 3:
                // Without a fourth component the colour is opaque: (1, 0, 0) gets alpha 1. Two
                // components do not match this case and end in the error below.
                return new Color(v.Components[0], v.Components[1], v.Components[2], v.Components.Length > 3 ? v.Components[3] : 1);
            case SceneValue.Ident i when target.IsEnum:
                // Member names are case-sensitive.
                return Enum.TryParse(target, i.Name, ignoreCase: false, out var ev) ? ev : throw new FormatException($"'{i.Name}' is not a {target.Name}");
            case SceneValue.ObjectRef r:
                return ConvertRef(ctx, owner, r, target);
            case SceneValue.List l when target.IsArray:
            {
                var et = target.GetElementType()!;
                var arr = Array.CreateInstance(et, l.Items.Count);
                for (var i = 0; i < l.Items.Count; i++) arr.SetValue(Convert(ctx, owner, l.Items[i], et), i);
                return arr;
            }
            case SceneValue.List l when target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = target.GetGenericArguments()[0];
                // Filled through the non-generic IList because the item type is known just at run
                // time.
                var list = (IList)Activator.CreateInstance(target)!;
                foreach (var item in l.Items) list.Add(Convert(ctx, owner, item, et));
                return list;
            }
            case SceneValue.Func f:
                return ConvertAsset(ctx, owner, f, target);
        }
        throw new FormatException($"{value.Describe()} is not a value for a {TypeName(target)}");
    }

    /// <summary>
    /// Gives the object itself, one of its transforms or one of its components, depending on what
    /// the member holds. A missing component is an error and does not become null.
    /// </summary>
    private static object? ConvertRef(Context ctx, ObjectEntry owner, SceneValue.ObjectRef r, Type target)
    {
        var obj = ResolvePath(ctx, owner, r.Path);
        if (target == typeof(SceneObject)) return obj;
        if (target == typeof(Transform)) return obj.Transform;
        if (target == typeof(RectTransform))
            return obj.Rect ?? throw new FormatException($"'@{r.Path}' has no layout rectangle");
        // An interface target is looked up among the components too, so a field may ask for a
        // capability instead of a class.
        if (typeof(Component).IsAssignableFrom(target) || target.IsInterface)
            return obj.GetComponent(target) ?? throw new FormatException($"'@{r.Path}' has no {target.Name}");
        throw new FormatException($"an object reference is not a value for a {TypeName(target)}");
    }

    /// <summary>
    /// Asks the host's resolver for the asset. An unknown function is an error whenever a resolver
    /// exists; an asset that is merely missing is an error in a strict build, and a warning and
    /// null otherwise.
    /// </summary>
    private static object? ConvertAsset(Context ctx, ObjectEntry owner, SceneValue.Func f, Type target)
    {
        if (ctx.Resolver is not { } resolver || !resolver.Handles(f.Name))
        {
            // A host without a resolver can still build the tree leniently, with its asset fields
            // null.
            if (ctx.Resolver is null && !ctx.Strict) return null;
            throw new FormatException($"unknown function '{f.Name}'");
        }
        var args = f.Args.Select(a => a switch
        {
            SceneValue.Str s => s.Value,
            SceneValue.Number n => n.Text,
            SceneValue.Ident i => i.Name,
            _ => throw new FormatException($"{f.Name}(...) takes texts"),
        }).ToArray();
        var asset = resolver.Resolve(f.Name, args, target);
        if (asset is null)
        {
            var what = $"{f.Name}({string.Join(", ", args.Select(a => "\"" + a + "\""))})";
            if (ctx.Strict) throw new FormatException($"{what} is not in the content");
            // The key is the call's text without file or object, so an asset missing in many
            // places is warned about once, naming the first place that asked.
            lock (MissingLogged)
                if (MissingLogged.Add(what)) Log.Warning($"{ctx.Doc.FileName}: object '{owner.Path}': {what} is missing");
            return null;
        }
        // Checked here so the message can name the function, before setting the member would fail
        // with a less helpful one.
        if (!target.IsInstanceOfType(asset)) throw new FormatException($"{f.Name}(...) gives a {asset.GetType().Name}, not a {TypeName(target)}");
        return asset;
    }

    /// <summary>
    /// Readable name for messages: the part from the backtick on is replaced by the arguments, so
    /// List`1 of int reads "List&lt;Int32&gt;".
    /// </summary>
    private static string TypeName(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(TypeName)) + ">" : t.Name;
}
