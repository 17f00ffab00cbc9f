/*
 * Turns a parsed scene document into a reusable plan, then builds object trees from that plan. For
 * compiles the document once: objects first, then component types, then fields, because a field
 * may refer to an object or component declared later. A build runs in a similar order: assets,
 * objects with their properties, components, and last the bindings that set members and add event
 * handlers. Field values are held as ValueSource nodes, which receive a build's objects and assets
 * through BuildState. Setters, getters and factories are cached in static dictionaries shared by
 * all plans, so use counts add up across documents.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.SceneFiles;

/// <summary>
/// A scene or template document compiled once: the object tree, the component types with their constructors,
/// member setters resolved once (compiled delegates once a member is used often), values already converted, object paths turned into indexes and asset
/// functions resolved once per set of bundles. Building from it makes the objects and nothing else: no member
/// is looked up by name, nothing is converted and no lock is taken per build. Every problem the document has is
/// found when the plan is made and named with its file and line.
/// </summary>
public sealed class ScenePlan
{
    /// <summary>
    /// Using one of these names on an object makes it a layout rectangle in Compile, even without
    /// "rect". Because of that, PropertyOp.Apply can rely on obj.Rect for these properties.
    /// </summary>
    private static readonly HashSet<string> RectKeys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta"];
    /// <summary>
    /// Holds the text of asset calls already reported as missing, for the whole process. The file
    /// name is not part of the key, so the same missing call in a second document is not logged
    /// again. Lock the set itself around any access, since builds may run on several threads.
    /// </summary>
    private static readonly HashSet<string> MissingLogged = [];
    private static readonly ConcurrentDictionary<MemberInfo, Action<object, object?>> Setters = new();
    private static readonly ConcurrentDictionary<MemberInfo, Func<object, object?>> Getters = new();
    /// <summary>
    /// A null value is a cached answer too: it means the type is abstract or has no public
    /// constructor without parameters.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<object>?> Factories = new();

    private readonly string _fileName;
    private readonly ObjectPlan[] _objects;
    private readonly ComponentPlan[] _components;
    private readonly Binding[] _bindings;
    private readonly AssetSource[] _assets;
    private readonly int _rootCount;
    /// <summary>
    /// Holds the values of one resolver and version at a time. The record is swapped as a whole, so
    /// a reader on another thread can't pair one version with another version's values.
    /// </summary>
    private AssetCache? _assetCache;

    private ScenePlan(string fileName, ObjectPlan[] objects, ComponentPlan[] components, Binding[] bindings, AssetSource[] assets)
    {
        _fileName = fileName;
        _objects = objects;
        _components = components;
        _bindings = bindings;
        _assets = assets;
        foreach (var o in objects) if (o.Parent < 0) _rootCount++;
    }

    /// <summary>The document's plan, made on first use and kept with the document (so once per bundle).</summary>
    public static ScenePlan For(SceneDocument doc)
    {
        // Two threads may both compile on first use, but CompareExchange keeps the first plan
        // stored and hands it to both, so they share one asset cache. When Compile throws, nothing
        // is stored and the next call compiles again.
        if (Volatile.Read(ref doc.Plan) is { } plan) return plan;
        var made = Compile(doc);
        return Interlocked.CompareExchange(ref doc.Plan, made, null) ?? made;
    }

    /// <summary>Builds the plan's root objects, detached and not yet woken.</summary>
    public IReadOnlyList<SceneObject> Build(EngineHost host, bool strictAssets = false) => Build(host, strictAssets, null);

    /// <summary>
    /// Builds a one-root plan onto an existing object: the root's properties and children go onto it, and each root
    /// component reuses the object's component of the same type when it has one (its bindings are applied to it).
    /// Nothing wakes; the caller wakes the tree.
    /// </summary>
    public void BuildInto(EngineHost host, SceneObject target)
    {
        // Build maps each object with no parent onto the target, so a second root would merge into
        // the same object, and a plan without roots would leave the target untouched.
        if (_rootCount != 1) throw new SceneFileException(_fileName, "", $"a template must have exactly one root object, found {_rootCount}");
        Build(host, false, target);
    }

    private IReadOnlyList<SceneObject> Build(EngineHost host, bool strictAssets, SceneObject? into)
    {
        // Held to the end of the method, including when a build fails part way, so the whole tree
        // is in place before the suspension ends.
        using var _ = host.SuspendWake();
        var resolver = host.Services.Find<ISceneAssetResolver>();
        // Assets are resolved before the first object is made or the target is touched, so an
        // asset error leaves no half-built tree behind.
        var state = new BuildState(new SceneObject[_objects.Length], AssetsFor(resolver, strictAssets));
        var roots = new List<SceneObject>(_rootCount);
        var objects = state.Objects;
        // Parents come before their children in _objects, which Compile guarantees by looking up
        // each parent in the index of entries already seen. The parent's slot is therefore filled
        // when a child attaches to it.
        for (var i = 0; i < _objects.Length; i++)
        {
            ref readonly var plan = ref _objects[i];
            var obj = into is not null && plan.Parent < 0 ? into : SceneObject.Detached(host, plan.Name, plan.Rect);
            // A new object gets its rectangle from Detached, but an existing target may lack one.
            // It must have it before the properties run, because anchor and size properties go
            // through obj.Rect.
            if (obj == into && plan.Rect) obj.MakeRect();
            if (plan.Parent < 0) roots.Add(obj);
            else objects[plan.Parent].AttachChildRaw(obj);
            objects[i] = obj;
            foreach (var op in plan.Properties) op.Apply(obj);
        }

        // Runs parallel to _components, so that Binding.Component can be used directly as an
        // index. A reused component takes its slot just as a new one does.
        var components = new Component[_components.Length];
        for (var i = 0; i < _components.Length; i++)
        {
            ref readonly var plan = ref _components[i];
            Component component;
            // Reuse applies to the target itself and not to the children built under it. A type
            // without a factory skips reuse and reaches the error below, even if the target
            // already has such a component.
            if (into is not null && objects[plan.Object] == into && plan.Make is not null && Existing(into, plan) is { } existing)
            {
                components[i] = existing;
                continue;
            }
            try
            {
                // Make is null when FactoryOf found no usable constructor. The exception thrown
                // here is caught just below and gains the file, object path and line.
                component = (Component)(plan.Make ?? throw new MissingMethodException($"{plan.TypeName} has no public constructor without parameters"))();
            }
            catch (Exception e)
            {
                throw new SceneFileException(_fileName, plan.OwnerPath, $"component '{plan.TypeName}' could not be created: {e.Message}", plan.Line);
            }
            objects[plan.Object].AddComponent(component);
            components[i] = component;
        }

        // Bindings wait until all components exist, since references and handlers are looked up
        // with GetComponent on the finished objects. They run in document order, so when a plain
        // field is given twice the later value stays.
        foreach (var binding in _bindings)
        {
            try
            {
                binding.Apply(components[binding.Component], state);
            }
            catch (SceneFileException)
            {
                // Such an exception already names its place in the document, so wrapping it again
                // would only bury the message.
                throw;
            }
            catch (Exception e)
            {
                // Reflection hides a member's own error inside a TargetInvocationException whose
                // message says nothing useful, so the inner message is reported instead.
                var reason = e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message;
                throw new SceneFileException(_fileName, binding.OwnerPath, $"{binding.TypeName}.{binding.FieldName}: {reason}", binding.Line);
            }
        }
        return roots;
    }

    // The target's own component of the plan's exact type, which a build onto it keeps.
    private static Component? Existing(SceneObject target, in ComponentPlan plan)
    {
        // The type must match exactly: a component of a derived class does not count, and the
        // build then adds a new one beside it. Destroyed components still in the list are passed
        // over.
        foreach (var c in target.Components)
            if (!c.IsDestroyed && c.GetType() == plan.Type) return c;
        return null;
    }

    // Assets

    private sealed record AssetCache(ISceneAssetResolver Resolver, object Version, object?[] Values);

    /// <summary>
    /// Gives one value per asset, in slot order, with null for a missing one. A cached array is
    /// handed to several builds, so callers must only read it.
    /// </summary>
    private object?[] AssetsFor(ISceneAssetResolver? resolver, bool strict)
    {
        if (_assets.Length == 0) return [];
        if (resolver is null)
        {
            // Without a resolver no function can be known, so a strict build fails on the first
            // asset. Other builds go on with null for each asset and log nothing.
            if (strict) _assets[0].Fail(_fileName, new FormatException($"unknown function '{_assets[0].Function}'"));
            return new object?[_assets.Length];
        }
        // A null version turns the cache off for both reading and writing, which is how strict
        // builds resolve afresh each time. Taking the version before resolving matters: if content
        // changes meanwhile, the values are filed under the old version and the next build
        // resolves again.
        var version = strict ? null : resolver.ContentVersion;
        // Versions are compared by reference, not by value, so the resolver must return the same
        // object for as long as its content is unchanged. A fresh but equal object would make each
        // build resolve everything again.
        if (version is not null && Volatile.Read(ref _assetCache) is { } cache && ReferenceEquals(cache.Resolver, resolver) &&
            ReferenceEquals(cache.Version, version))
            return cache.Values;
        var values = new object?[_assets.Length];
        for (var i = 0; i < _assets.Length; i++) values[i] = _assets[i].Resolve(_fileName, resolver, strict);
        // Nulls for missing assets are cached as well, so an asset that turns up later is seen
        // only once ContentVersion is a different object.
        if (version is not null) Volatile.Write(ref _assetCache, new AssetCache(resolver, version, values));
        return values;
    }

    /// <summary>
    /// Loads the plan's assets through the resolver without building anything or reporting what is missing (a build
    /// does that), so a start-up worker can have a first screen's sprites, templates and fonts loaded ahead of its
    /// build. Gives what was found.
    /// </summary>
    public IReadOnlyList<object> PreloadAssets(ISceneAssetResolver resolver)
    {
        var found = new List<object>(_assets.Length);
        foreach (var asset in _assets)
        {
            try
            {
                // Unknown functions and missing assets both come back as null and are skipped. The
                // results are not put into the plan's own cache, so a later build still calls the
                // resolver; any time saved comes from what the resolver keeps.
                if (asset.Peek(resolver) is { } value) found.Add(value);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or IOException or
                                          Assets.BundleFormatException or SceneFileException)
            {
                // The build reports it.
            }
        }
        return found;
    }

    /// <summary>
    /// Serves in two places: as the value inside a binding and as an entry in the plan's asset
    /// list. AssetsFor calls Resolve to fill the slot, and Make then only reads that slot during
    /// the build. The binding is kept to say where an error happened.
    /// </summary>
    private sealed class AssetSource(string function, string[] args, Type target, Binding where) : ValueSource
    {
        /// <summary>
        /// Position in both _assets and BuildState.Assets. It is assigned at the end of Compile,
        /// once all assets are collected, so Make must not run before that.
        /// </summary>
        public int Slot;
        public string Function => function;

        public object? Peek(ISceneAssetResolver resolver) => resolver.Handles(function) ? resolver.Resolve(function, args, target) : null;

        public override object? Make(BuildState s) => s.Assets[Slot];

        /// <summary>
        /// Leniency covers only an asset that is not found, which gives null and one warning. An
        /// unknown function or an asset of the wrong type throws in strict and lenient builds
        /// alike.
        /// </summary>
        public object? Resolve(string fileName, ISceneAssetResolver resolver, bool strict)
        {
            try
            {
                if (!resolver.Handles(function)) throw new FormatException($"unknown function '{function}'");
                var asset = resolver.Resolve(function, args, target);
                if (asset is null)
                {
                    // Spells the call as text, for example f("a", "b"), which serves both as the
                    // message and as the key that keeps the warning from repeating.
                    var what = $"{function}({string.Join(", ", args.Select(a => "\"" + a + "\""))})";
                    if (strict) throw new FormatException($"{what} is not in the content");
                    lock (MissingLogged)
                        if (MissingLogged.Add(what)) Log.Warning($"{fileName}: object '{where.OwnerPath}': {what} is missing");
                    return null;
                }
                // This is the earliest point at which the type can be checked, because the
                // compiled plan knows only the function's name and its arguments.
                if (!target.IsInstanceOfType(asset)) throw new FormatException($"{function}(...) gives a {asset.GetType().Name}, not a {TypeName(target)}");
                return asset;
            }
            catch (Exception e) when (e is not SceneFileException)
            {
                // Fail throws every time; the return after it is there only because the language
                // demands a value on this path.
                Fail(fileName, e);
                return null;
            }
        }

        public void Fail(string fileName, Exception e) =>
            throw new SceneFileException(fileName, where.OwnerPath, $"{where.TypeName}.{where.FieldName}: {e.Message}", where.Line);
    }

    // Compiling

    private static ScenePlan Compile(SceneDocument doc)
    {
        // Maps object paths to positions in the objects array, matching case exactly. It is filled
        // as objects are read, and field references use it once it is complete.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var objects = new ObjectPlan[doc.Objects.Count];
        for (var i = 0; i < objects.Length; i++)
        {
            var entry = doc.Objects[i];
            // A parent's entry has to come before its children in the document's list, or this
            // lookup throws. Roots get -1, which the constructor counts and Build tests for.
            var parent = entry.ParentPath is { } pp ? index[pp] : -1;
            // The rectangle is inherited: if a root has sizeDelta and its child sets only
            // "active", the child is a layout rectangle too. Writing "rect" as false on that child
            // does not undo it, since only true is looked at.
            var rect = (parent >= 0 && objects[parent].Rect) || entry.Properties.Any(p => RectKeys.Contains(p.Name) ||
                (p.Name == "rect" && p.Value is SceneValue.Bool { Value: true }));
            var props = new List<PropertyOp>(entry.Properties.Count);
            foreach (var p in entry.Properties)
                if (CompileProperty(doc, entry, rect, p) is { } op) props.Add(op);
            objects[i] = new ObjectPlan(entry.Name, parent, rect, props.ToArray());
            index[entry.Path] = i;
        }

        var components = new List<ComponentPlan>();
        // Remembers each component's entry with its position in the components list, so fields can
        // be compiled in a second pass with the right index.
        var declared = new List<(ComponentEntry Entry, ObjectEntry Owner, int Index)>();
        for (var i = 0; i < objects.Length; i++)
        {
            var entry = doc.Objects[i];
            foreach (var ce in entry.Components)
            {
                var type = ComponentTypes.Find(ce.TypeName)
                           ?? throw new SceneFileException(doc.FileName, entry.Path, $"unknown component type '{ce.TypeName}'", ce.Line);
                declared.Add((ce, entry, components.Count));
                components.Add(new ComponentPlan(i, type, FactoryOf(type), ce.TypeName, ce.Line, entry.Path));
            }
        }

        // Fields are compiled only now because MayHave searches the full component list. Done in
        // the loop above, a reference to a component on a later object would be refused.
        var ctx = new CompileContext(doc, index, objects, components, []);
        var bindings = new List<Binding>();
        foreach (var (ce, owner, ci) in declared)
        foreach (var field in ce.Fields)
            bindings.Add(CompileField(ctx, owner, ci, field));
        // Slots follow the order of this list, and the same list becomes _assets, so the values
        // AssetsFor produces line up with them.
        for (var i = 0; i < ctx.Assets.Count; i++) ctx.Assets[i].Slot = i;
        return new ScenePlan(doc.FileName, objects, components.ToArray(), bindings.ToArray(), ctx.Assets.ToArray());
    }

    private sealed record CompileContext(SceneDocument Doc, Dictionary<string, int> Index, ObjectPlan[] Objects,
        List<ComponentPlan> Components, List<AssetSource> Assets);

    /// <summary>
    /// Turns one object property into an operation with its value already converted, or null when
    /// nothing needs doing at build time. Bad values and unknown names throw with the property's
    /// line.
    /// </summary>
    private static PropertyOp? CompileProperty(SceneDocument doc, ObjectEntry entry, bool rect, FieldEntry p)
    {
        SceneFileException Bad(string what) => new(doc.FileName, entry.Path, $"'{p.Name}' {what}", p.Line);
        Vector2 V2() => p.Value is SceneValue.Vector { Components.Length: >= 2 } v ? new Vector2(v.Components[0], v.Components[1]) : throw Bad("needs (x, y)");
        // A missing third number becomes 0, so (4, 5) gives (4, 5, 0). Scale needs a different
        // default and handles that itself.
        Vector3 V3()
        {
            if (p.Value is SceneValue.Vector v) return new Vector3(v.Components[0], v.Components[1], v.Components.Length > 2 ? v.Components[2] : 0);
            throw Bad("needs (x, y, z)");
        }
        switch (p.Name)
        {
            case "active":
                return new PropertyOp(PropertyKind.Active, default, p.Value is SceneValue.Bool b ? b.Value : throw Bad("needs true or false"));
            case "rect":
                // Compile has already used this entry to decide whether the object is a layout
                // rectangle, so no operation is left to run.
                return null;
            case "anchorMin": return new PropertyOp(PropertyKind.AnchorMin, new Vector3(V2(), 0), false);
            case "anchorMax": return new PropertyOp(PropertyKind.AnchorMax, new Vector3(V2(), 0), false);
            case "pivot": return new PropertyOp(PropertyKind.Pivot, new Vector3(V2(), 0), false);
            case "anchoredPosition": return new PropertyOp(PropertyKind.AnchoredPosition, new Vector3(V2(), 0), false);
            case "sizeDelta": return new PropertyOp(PropertyKind.SizeDelta, new Vector3(V2(), 0), false);
            case "localPosition":
                // The flag includes inherited rectangles, so this also rejects an object that
                // names no rectangle property itself but sits under a layout parent.
                if (rect) throw Bad("is for plain transforms; use anchoredPosition on a layout rectangle");
                return new PropertyOp(PropertyKind.LocalPosition, V3(), false);
            case "localScale":
                // Two numbers leave depth unscaled: (2, 3) becomes (2, 3, 1), where the general
                // default of 0 would flatten the object. Three numbers are taken as written.
                return new PropertyOp(PropertyKind.LocalScale,
                    V3() is var s && p.Value is SceneValue.Vector { Components.Length: 2 } ? s with { Z = 1 } : V3(), false);
            case "localRotation":
                // The angle travels in the X part of the vector, and Apply reads it back from
                // there.
                return new PropertyOp(PropertyKind.LocalRotation,
                    new Vector3(p.Value is SceneValue.Number n ? (float)n.Value : throw Bad("needs a number (degrees)"), 0, 0), false);
            default:
                throw Bad("is not an object property (active, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, localPosition, localScale, localRotation, rect)");
        }
    }

    /// <summary>
    /// Resolves one field of a component into a binding: an event gets an EventPlan, and anything
    /// else gets a setter with a value source. Failures are rethrown with the component type, field
    /// name and line added.
    /// </summary>
    private static Binding CompileField(CompileContext ctx, ObjectEntry owner, int componentIndex, FieldEntry field)
    {
        var type = ctx.Components[componentIndex].Type;
        // A public field is preferred over a property of the same name. Static and non-public
        // members are not found and end in the error below.
        var member = (MemberInfo?)type.GetField(field.Name, BindingFlags.Instance | BindingFlags.Public)
                     ?? type.GetProperty(field.Name, BindingFlags.Instance | BindingFlags.Public);
        // A property without a setter is refused unless it holds an event, because handlers can be
        // added to the event object that its getter returns.
        if (member is PropertyInfo { CanWrite: false } ro && !IsEventType(ro.PropertyType))
            member = null;
        if (member is null)
            throw new SceneFileException(ctx.Doc.FileName, owner.Path, $"{type.Name} has no settable field '{field.Name}'", field.Line);

        var memberType = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
        // Created before its value is compiled, since asset sources inside that value keep a
        // reference to it for their error messages.
        var binding = new Binding(componentIndex, owner.Path, type.Name, field.Name, field.Line);
        try
        {
            if (IsEventType(memberType))
            {
                // A single handler may be written without a list; it is treated as a list of one.
                var items = field.Value is SceneValue.List l ? l.Items : [field.Value];
                // The type of value the event passes, such as float for UiEvent<float>. It is null
                // when the event type is not itself generic, and handlers are then chosen without
                // it.
                var valueType = memberType.IsGenericType ? memberType.GetGenericArguments()[0] : null;
                var calls = items.Select(item => CompileCall(ctx, owner, item, valueType, binding)).ToArray();
                var canSet = member is FieldInfo || ((PropertyInfo)member).CanWrite;
                binding.Event = new EventPlan(GetterOf(member), canSet ? SetterOf(member) : null, FactoryOf(memberType), calls);
                return binding;
            }
            binding.Setter = SetterOf(member);
            binding.Value = CompileValue(ctx, owner, field.Value, memberType, binding);
            return binding;
        }
        catch (SceneFileException)
        {
            throw;
        }
        catch (Exception e)
        {
            var reason = e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message;
            throw new SceneFileException(ctx.Doc.FileName, owner.Path, $"{type.Name}.{field.Name}: {reason}", field.Line);
        }
    }

    /// <summary>
    /// Picks the method a handler will call. A written argument selects a one-parameter method;
    /// otherwise a method that accepts the event's value wins over one without parameters.
    /// </summary>
    private static CallPlan CompileCall(CompileContext ctx, ObjectEntry owner, SceneValue value, Type? eventValueType, Binding where)
    {
        if (value is not SceneValue.Func { Name: "call" } f || f.Args.Count is < 2 or > 3 ||
            f.Args[0] is not SceneValue.ObjectRef target || f.Args[1] is not SceneValue.Ident handler)
            throw new FormatException("a handler is call(@Object, Type.Method) or call(@Object, Type.Method, argument)");
        var obj = ResolvePath(ctx, owner, target.Path);
        // Splitting at the last dot lets the type name contain dots: "A.B.Run" gives type "A.B"
        // and method "Run". A name with no dot, or with its only dot in front, is refused.
        var dot = handler.Name.LastIndexOf('.');
        if (dot <= 0) throw new FormatException($"handler '{handler.Name}' must be Type.Method");
        var typeName = handler.Name[..dot];
        var methodName = handler.Name[(dot + 1)..];
        var componentType = ComponentTypes.Find(typeName) ?? throw new FormatException($"unknown component type '{typeName}'");
        // Prepared once because the same message is needed again in CallPlan.Make, when a build
        // finds that the component is absent.
        var missing = $"object '{target.Path}' has no {typeName} for handler {methodName}";
        if (!MayHave(ctx, obj, componentType)) throw new FormatException(missing);
        var methods = componentType.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == methodName).ToArray();
        if (methods.Length == 0) throw new FormatException($"{typeName} has no public method '{methodName}'");

        if (f.Args.Count == 3)
        {
            // The first one-parameter overload found is used, whatever its parameter type, and the
            // argument is then converted to that type. Overloads with one parameter each are thus
            // not told apart by the argument.
            var m = methods.FirstOrDefault(x => x.GetParameters().Length == 1)
                    ?? throw new FormatException($"{typeName}.{methodName} takes no argument");
            var arg = CompileValue(ctx, owner, f.Args[2], m.GetParameters()[0].ParameterType, where);
            return new CallPlan(obj, componentType, missing, m, arg, false);
        }
        // The parameter may be a wider type than the event's value: an event passing a string also
        // fits a method that takes object. The final true tells PersistentCall to pass that value
        // on.
        if (eventValueType is not null &&
            methods.FirstOrDefault(x => x.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(eventValueType)) is { } dyn)
            return new CallPlan(obj, componentType, missing, dyn, null, true);
        var none = methods.FirstOrDefault(x => x.GetParameters().Length == 0)
                   ?? throw new FormatException($"{typeName}.{methodName} needs an argument");
        return new CallPlan(obj, componentType, missing, none, null, false);
    }

    /// <summary>Whether one of the object's declared components (or its transform) can be of that type.</summary>
    private static bool MayHave(CompileContext ctx, int obj, Type type)
    {
        // Derived classes count, so a reference typed as a base class is accepted. Only components
        // declared in the document are seen, not those an existing target brings to BuildInto.
        foreach (var c in ctx.Components)
            if (c.Object == obj && type.IsAssignableFrom(c.Type))
                return true;
        // A type that no declared component is, but some component could be (an interface): decided per build.
        return type.IsInterface;
    }

    /// <summary>
    /// Paths start from the top of the document, never from the object that holds the reference;
    /// owner is needed only for the error. Leading slashes are dropped, so "/A/B" and "A/B" reach
    /// the same object.
    /// </summary>
    private static int ResolvePath(CompileContext ctx, ObjectEntry owner, string path)
    {
        var p = path.TrimStart('/');
        return ctx.Index.TryGetValue(p, out var i)
            ? i
            : throw new SceneFileException(ctx.Doc.FileName, owner.Path, $"the path '@{path}' leads nowhere in this file");
    }

    /// <summary>
    /// Picks the first case that fits both the kind of value and the target type, and calls itself
    /// for the items of arrays and lists. Plain values are converted here, so a build only hands
    /// them over. A case whose condition fails drops through to the error at the end.
    /// </summary>
    private static ValueSource CompileValue(CompileContext ctx, ObjectEntry owner, SceneValue value, Type target, Binding where)
    {
        // A nullable target is treated as its underlying type, because a boxed int can be unboxed
        // to int? as well. The original nullability matters only for accepting null.
        var nullable = Nullable.GetUnderlyingType(target);
        if (nullable is not null) target = nullable;

        switch (value)
        {
            case SceneValue.Null:
                if (target.IsValueType && nullable is null) throw new FormatException($"null is not a {target.Name}");
                return ConstSource.NullValue;
            case SceneValue.Number n when target.IsPrimitive || target == typeof(decimal):
                // For bool, 0 is false and any other number is true. Integer targets round to the
                // nearest whole number with halves going to the even one, so 2.5 becomes 2 and 3.5
                // becomes 4. A number outside the target's range throws and is reported with the
                // field.
                return new ConstSource(System.Convert.ChangeType(target == typeof(bool) ? n.Value != 0 : n.Value, target, System.Globalization.CultureInfo.InvariantCulture));
            case SceneValue.Number n when target.IsEnum:
                // The cast cuts off any fraction, and the result is not checked against the enum's
                // named values.
                return new ConstSource(Enum.ToObject(target, (int)n.Value));
            case SceneValue.Bool b when target == typeof(bool):
                return new ConstSource(b.Value);
            case SceneValue.Str s when target == typeof(string):
                return new ConstSource(s.Value);
            case SceneValue.ColorValue c when target == typeof(Color):
                return new ConstSource(c.Value);
            case SceneValue.Vector v when target == typeof(Vector2):
                return new ConstSource(new Vector2(v.Components[0], v.Components[1]));
            case SceneValue.Vector v when target == typeof(Vector3):
                return new ConstSource(new Vector3(v.Components[0], v.Components[1], v.Components.Length > 2 ? v.Components[2] : 0));
            case SceneValue.Vector v when target == typeof(Vector4):
                return new ConstSource(new Vector4(v.Components[0], v.Components[1], v.Components.Length > 2 ? v.Components[2] : 0, v.Components.Length > 3 ? v.Components[3] : 0));
            case SceneValue.Vector v when target == typeof(RectF) && v.Components.Length == 4:
                return new ConstSource(new RectF(v.Components[0], v.Components[1], v.Components[2], v.Components[3]));
            case SceneValue.Vector v when target == typeof(Color) && v.Components.Length >= 3:
                // Alpha defaults to 1 when only three numbers are given.
                return new ConstSource(new Color(v.Components[0], v.Components[1], v.Components[2], v.Components.Length > 3 ? v.Components[3] : 1));
            case SceneValue.Ident i when target.IsEnum:
                return new ConstSource(Enum.TryParse(target, i.Name, ignoreCase: false, out var ev) ? ev : throw new FormatException($"'{i.Name}' is not a {target.Name}"));
            case SceneValue.ObjectRef r:
                return CompileRef(ctx, owner, r, target);
            case SceneValue.List l when target.IsArray:
            {
                var et = target.GetElementType()!;
                return new ArraySource(et, l.Items.Select(item => CompileValue(ctx, owner, item, et, where)).ToArray());
            }
            case SceneValue.List l when target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = target.GetGenericArguments()[0];
                // List<T> has a public constructor without parameters, so the factory can't be
                // null here.
                return new ListSource(FactoryOf(target)!, l.Items.Select(item => CompileValue(ctx, owner, item, et, where)).ToArray());
            }
            case SceneValue.Func f:
            {
                // Arguments reach the resolver as strings. A number passes its Text rather than a
                // converted value, and nested calls, lists or references are refused.
                var args = f.Args.Select(a => a switch
                {
                    SceneValue.Str s => s.Value,
                    SceneValue.Number n => n.Text,
                    SceneValue.Ident i => i.Name,
                    _ => throw new FormatException($"{f.Name}(...) takes texts"),
                }).ToArray();
                var asset = new AssetSource(f.Name, args, target, where);
                // Each call in the document gets its own entry, so two identical calls take two
                // slots and are resolved separately.
                ctx.Assets.Add(asset);
                return asset;
            }
        }
        throw new FormatException($"{value.Describe()} is not a value for a {TypeName(target)}");
    }

    /// <summary>
    /// Checks as much of a reference as the document can prove, and leaves the rest to RefSource.
    /// The object's index is fixed here, so a build does no path lookup.
    /// </summary>
    private static ValueSource CompileRef(CompileContext ctx, ObjectEntry owner, SceneValue.ObjectRef r, Type target)
    {
        var obj = ResolvePath(ctx, owner, r.Path);
        if (target == typeof(SceneObject)) return new RefSource(obj, RefKind.Object, target, r.Path);
        if (target == typeof(Transform)) return new RefSource(obj, RefKind.Transform, target, r.Path);
        // A RectTransform is read through the same Transform property as a plain one, so the plan
        // must first confirm that the object is a layout rectangle.
        if (target == typeof(RectTransform))
            return ctx.Objects[obj].Rect ? new RefSource(obj, RefKind.Transform, target, r.Path) : throw new FormatException($"'@{r.Path}' has no layout rectangle");
        // MayHave accepts an interface even when no declared component implements it, so such a
        // reference can still fail during a build.
        if (typeof(Component).IsAssignableFrom(target) || target.IsInterface)
            return MayHave(ctx, obj, target) ? new RefSource(obj, RefKind.Component, target, r.Path) : throw new FormatException($"'@{r.Path}' has no {target.Name}");
        throw new FormatException($"an object reference is not a value for a {TypeName(target)}");
    }

    /// <summary>
    /// UiEvent&lt;float&gt; is not assignable to the open type UiEvent&lt;&gt;, so generic
    /// definitions are compared instead. That covers UiEvent&lt;T&gt; itself and classes deriving
    /// directly from it, not deeper levels.
    /// </summary>
    private static bool IsEventType(Type t) =>
        typeof(UiEvent).IsAssignableFrom(t) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(UiEvent<>)) ||
        (t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(UiEvent<>));

    /// <summary>
    /// Replaces the runtime's name for a generic type with a readable one: List`1 holding Int32 is
    /// shown as List&lt;Int32&gt;, and nested generics are handled the same way.
    /// </summary>
    private static string TypeName(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(TypeName)) + ">" : t.Name;

    // Member access, made once per member or type for every plan: reflection for the first uses, a compiled
    // delegate once the member is used often (compiling one costs as much as thousands of reflected calls). A screen
    // opens without compiling code for every member it sets and the start-up does not load the expression compiler;
    // a list of many rows still runs compiled.

    private const int CompileAfterUses = 64;

    /// <summary>
    /// The returned delegate is bound to one TieredFactory kept in the cache, so all plans that
    /// create this type share its use count.
    /// </summary>
    private static Func<object>? FactoryOf(Type type) => Factories.GetOrAdd(type, static t =>
        t.IsAbstract || t.GetConstructor(Type.EmptyTypes) is null ? null : new TieredFactory(t).Make);

    /// <summary>
    /// Properties try a typed delegate first. Fields have no accessor method to bind, so they go
    /// straight to the tiered form, as do properties for which binding fails.
    /// </summary>
    private static Action<object, object?> SetterOf(MemberInfo member) => Setters.GetOrAdd(member, static m =>
        m is PropertyInfo { SetMethod: { IsStatic: false } set } p && TypedFor(p)?.Setter(set) is { } typed ? typed : new TieredSetter(m).Set);

    private static Func<object, object?> GetterOf(MemberInfo member) => Getters.GetOrAdd(member, static m =>
        m is PropertyInfo { GetMethod: { IsStatic: false } get } p && TypedFor(p)?.Getter(get) is { } typed ? typed : new TieredGetter(m).Get);

    // A property's accessors as typed delegates: as fast as compiled code, and nothing to compile (reflection would
    // emit a call stub for every property it sets). Null where no delegate binds; the tiered forms take over.
    private static TypedAccess? TypedFor(PropertyInfo p)
    {
        // Owners must be classes, as TypedAccess requires; setting a property on an unboxed struct
        // would change only a copy. Pointers and ref-like types are excluded because they can't be
        // boxed or used as ordinary type arguments.
        if (p.DeclaringType is not { IsValueType: false, ContainsGenericParameters: false } owner || p.PropertyType.IsByRefLike ||
            p.PropertyType.IsPointer)
            return null;
        try
        {
            return (TypedAccess?)Activator.CreateInstance(typeof(TypedAccess<,>).MakeGenericType(owner, p.PropertyType));
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The non-generic base lets SetterOf and GetterOf use an accessor whose type arguments are
    /// known only at run time.
    /// </summary>
    private abstract class TypedAccess
    {
        public abstract Action<object, object?>? Setter(MethodInfo set);
        public abstract Func<object, object?>? Getter(MethodInfo get);
    }

    private sealed class TypedAccess<TOwner, TValue> : TypedAccess where TOwner : class
    {
        public override Action<object, object?>? Setter(MethodInfo set)
        {
            if (Bind<Action<TOwner, TValue>>(set) is not { } call) return null;
            // The cast unboxes without converting, so a boxed double would fail for a float
            // property. CompileValue therefore has to deliver the property's own type.
            return (target, value) => call((TOwner)target, (TValue)value!);
        }

        public override Func<object, object?>? Getter(MethodInfo get)
        {
            if (Bind<Func<TOwner, TValue>>(get) is not { } call) return null;
            return target => call((TOwner)target);
        }

        /// <summary>
        /// Binds an instance method without a target, so the object becomes the delegate's first
        /// argument. A signature that does not fit gives null, which sends the caller to the tiered
        /// form.
        /// </summary>
        private static T? Bind<T>(MethodInfo method) where T : Delegate
        {
            try
            {
                return method.CreateDelegate<T>();
            }
            catch (ArgumentException)
            {
                return null;
            }
        }
    }

    // Reflection wraps what the member itself throws; the plan reports that, as compiled code would.
    private static Exception Unwrapped(TargetInvocationException e)
    {
        // Rethrows the member's own exception with its stack trace intact. The wrapper is returned
        // only when there is nothing inside it, and the caller then throws that.
        if (e.InnerException is { } inner) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(inner).Throw();
        return e;
    }

    private sealed class TieredFactory(Type type)
    {
        private Func<object>? _compiled;
        private int _uses;

        public object Make()
        {
            if (Volatile.Read(ref _compiled) is { } compiled) return compiled();
            // The counter hits the limit exactly once, so a single thread compiles while others
            // carry on with reflection. With a limit of 64, the 64th call compiles but still
            // finishes through reflection, and calls after that find the delegate.
            if (Interlocked.Increment(ref _uses) == CompileAfterUses) Volatile.Write(ref _compiled, Compile(type));
            try
            {
                return Activator.CreateInstance(type)!;
            }
            catch (TargetInvocationException e)
            {
                throw Unwrapped(e);
            }
        }

        // Apart, so that the expression compiler loads only when something is compiled.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private static Func<object> Compile(Type t) =>
            Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(t), typeof(object))).Compile();
    }

    /// <summary>
    /// Follows the same steps as TieredFactory: count, compile at the limit, and use reflection
    /// until the delegate is published.
    /// </summary>
    private sealed class TieredSetter(MemberInfo member)
    {
        private Action<object, object?>? _compiled;
        private int _uses;

        public void Set(object target, object? value)
        {
            if (Volatile.Read(ref _compiled) is { } compiled)
            {
                compiled(target, value);
                return;
            }
            if (Interlocked.Increment(ref _uses) == CompileAfterUses) Volatile.Write(ref _compiled, Compile(member));
            try
            {
                if (member is FieldInfo f) f.SetValue(target, value);
                else ((PropertyInfo)member).SetValue(target, value);
            }
            catch (TargetInvocationException e)
            {
                throw Unwrapped(e);
            }
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private static Action<object, object?> Compile(MemberInfo m)
        {
            var target = Expression.Parameter(typeof(object));
            var value = Expression.Parameter(typeof(object));
            try
            {
                // Expression trees can't assign a read-only field, so that case is thrown out to
                // the handler below, which returns the reflected setter. It is then stored as the
                // compiled form, and compiling is not tried again.
                Expression body = m switch
                {
                    FieldInfo { IsInitOnly: false } f => Expression.Assign(Expression.Field(Expression.Convert(target, f.DeclaringType!), f), Expression.Convert(value, f.FieldType)),
                    PropertyInfo { SetMethod: { } set } p => Expression.Call(Expression.Convert(target, p.DeclaringType!), set, Expression.Convert(value, p.PropertyType)),
                    _ => throw new NotSupportedException(),
                };
                return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
            }
            catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
            {
                // A read-only field still takes a value through reflection, as it always did.
                return m is FieldInfo f ? f.SetValue : ((PropertyInfo)m).SetValue;
            }
        }
    }

    /// <summary>
    /// Reads a member under the same counting scheme. Its callers are event bindings, which need
    /// the event object a component already holds.
    /// </summary>
    private sealed class TieredGetter(MemberInfo member)
    {
        private Func<object, object?>? _compiled;
        private int _uses;

        public object? Get(object target)
        {
            if (Volatile.Read(ref _compiled) is { } compiled) return compiled(target);
            if (Interlocked.Increment(ref _uses) == CompileAfterUses) Volatile.Write(ref _compiled, Compile(member));
            try
            {
                return member is FieldInfo field ? field.GetValue(target) : ((PropertyInfo)member).GetValue(target);
            }
            catch (TargetInvocationException e)
            {
                throw Unwrapped(e);
            }
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private static Func<object, object?> Compile(MemberInfo m)
        {
            var t = Expression.Parameter(typeof(object));
            // The read is converted to object in the lambda, which boxes value types, so that one
            // delegate shape serves members of any type.
            Expression read = m is FieldInfo f
                ? Expression.Field(Expression.Convert(t, f.DeclaringType!), f)
                : Expression.Property(Expression.Convert(t, m.DeclaringType!), (PropertyInfo)m);
            return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), t).Compile();
        }
    }

    // The plan's parts

    private readonly record struct ObjectPlan(string Name, int Parent, bool Rect, PropertyOp[] Properties);

    /// <summary>
    /// Object is an index into the plan's objects. Line and OwnerPath play no part in building and
    /// serve only to locate an error.
    /// </summary>
    private readonly record struct ComponentPlan(int Object, Type Type, Func<object>? Make, string TypeName, int Line, string OwnerPath);

    private enum PropertyKind : byte { Active, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta, LocalPosition, LocalScale, LocalRotation }

    /// <summary>
    /// Flag carries the value for Active and Value carries it for the other kinds, so one small
    /// struct fits them all. A new kind needs a case in both CompileProperty and Apply.
    /// </summary>
    private readonly record struct PropertyOp(PropertyKind Kind, Vector3 Value, bool Flag)
    {
        public void Apply(SceneObject obj)
        {
            var v2 = new Vector2(Value.X, Value.Y);
            switch (Kind)
            {
                case PropertyKind.Active: obj.SetActiveSelfSilently(Flag); break;
                case PropertyKind.AnchorMin: obj.Rect!.AnchorMin = v2; break;
                case PropertyKind.AnchorMax: obj.Rect!.AnchorMax = v2; break;
                case PropertyKind.Pivot: obj.Rect!.Pivot = v2; break;
                case PropertyKind.AnchoredPosition: obj.Rect!.AnchoredPosition = v2; break;
                case PropertyKind.SizeDelta: obj.Rect!.SizeDelta = v2; break;
                case PropertyKind.LocalPosition: obj.Transform.LocalPosition = Value; break;
                case PropertyKind.LocalScale: obj.Transform.LocalScale = Value; break;
                case PropertyKind.LocalRotation: obj.Transform.LocalRotation = Value.X; break;
            }
        }
    }

    /// <summary>
    /// What one build hands to its value sources: the objects made so far, by plan index, and the
    /// asset values, by slot.
    /// </summary>
    private readonly record struct BuildState(SceneObject[] Objects, object?[] Assets);

    /// <summary>
    /// Joins one field of one component to what it receives. CompileField fills in either Event, or
    /// Setter together with Value; Apply depends on one of the two being complete.
    /// </summary>
    private sealed class Binding(int component, string ownerPath, string typeName, string fieldName, int line)
    {
        public int Component => component;
        public string OwnerPath => ownerPath;
        public string TypeName => typeName;
        public string FieldName => fieldName;
        public int Line => line;
        public Action<object, object?>? Setter;
        public ValueSource? Value;
        public EventPlan? Event;

        public void Apply(Component target, BuildState s)
        {
            if (Event is { } ev)
            {
                ev.Apply(target, s);
                return;
            }
            Setter!(target, Value!.Make(s));
        }
    }

    /// <summary>
    /// Adds handlers to the event a component already has, or creates the event when it is null.
    /// Nothing is cleared first, so on a component reused by BuildInto the document's handlers join
    /// those already in the list.
    /// </summary>
    private sealed class EventPlan(Func<object, object?> get, Action<object, object?>? set, Func<object>? make, CallPlan[] calls)
    {
        public void Apply(Component target, BuildState s)
        {
            var ev = get(target);
            if (ev is null)
            {
                // The factory is null for an event type without a usable constructor and the
                // setter is null for a get-only property. Either one is an error only here, when
                // the component has left its event null.
                ev = (make ?? throw new MissingMethodException("the event type has no constructor without parameters"))();
                (set ?? throw new InvalidOperationException("the event is null and cannot be set"))(target, ev);
            }
            var list = ((IPersistentCalls)ev).PersistentCalls;
            foreach (var call in calls) list.Add(call.Make(s));
        }
    }

    private sealed class CallPlan(int obj, Type componentType, string missing, MethodInfo method, ValueSource? argument, bool passesEventValue)
    {
        public PersistentCall Make(BuildState s)
        {
            // The component is looked up in each build because the plan knows only its type. This
            // is where a handler on an interface that nothing implements is finally refused.
            var component = s.Objects[obj].GetComponent(componentType) ?? throw new FormatException(missing);
            return new PersistentCall(component, method, argument?.Make(s), passesEventValue);
        }
    }

    private abstract class ValueSource
    {
        public abstract object? Make(BuildState s);
    }

    /// <summary>
    /// Hands the same object to each build, which suits the strings and boxed values it carries.
    /// Changeable collections have sources of their own that make a new one each time.
    /// </summary>
    private sealed class ConstSource(object? value) : ValueSource
    {
        public static readonly ConstSource NullValue = new(null);
        public object? Value => value;
        public override object? Make(BuildState s) => value;
    }

    private enum RefKind : byte { Object, Transform, Component }

    private sealed class RefSource(int obj, RefKind kind, Type target, string path) : ValueSource
    {
        public override object? Make(BuildState s)
        {
            var o = s.Objects[obj];
            // The exception for an absent component carries no position itself; Build catches it
            // and adds the field, object path and line.
            return kind switch
            {
                RefKind.Object => o,
                RefKind.Transform => o.Transform,
                _ => o.GetComponent(target) ?? throw new FormatException($"'@{path}' has no {target.Name}"),
            };
        }
    }

    private sealed class ArraySource(Type elementType, ValueSource[] items) : ValueSource
    {
        // Every build gets its own array; one whose items are all constants is copied from a ready one.
        private readonly Array? _constant = items.All(i => i is ConstSource) ? Fill(elementType, items, default) : null;

        /// <summary>
        /// Clone copies just the top level, which is enough because the ready array holds constants
        /// only. A nested array is not a ConstSource, so an array of arrays is filled anew, inner
        /// ones included.
        /// </summary>
        public override object? Make(BuildState s) => _constant is { } c ? c.Clone() : Fill(elementType, items, s);

        /// <summary>
        /// The ready array is filled with a default state whose arrays are null. That works because
        /// ConstSource never looks at the state; other sources would fail on it.
        /// </summary>
        private static Array Fill(Type elementType, ValueSource[] items, BuildState s)
        {
            var arr = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++) arr.SetValue(items[i].Make(s), i);
            return arr;
        }
    }

    private sealed class ListSource(Func<object> make, ValueSource[] items) : ValueSource
    {
        /// <summary>
        /// Makes a new list for each build, so objects built from the same plan can change theirs
        /// without affecting one another.
        /// </summary>
        public override object? Make(BuildState s)
        {
            var list = (IList)make();
            foreach (var item in items) list.Add(item.Make(s));
            return list;
        }
    }
}
