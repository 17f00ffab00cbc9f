using ContentPack;

// Packs content/ into bundle files: ContentPack [--content DIR] --out DIR [--builtin-out DIR]
// --builtin-out also receives the built-in art sets' bundles and "loc_default" (the application's own files).
string? Arg(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

var content = Arg("--content") ?? Path.Combine(Directory.GetCurrentDirectory(), "content");
var output = Arg("--out");
if (output is null)
{
    Console.Error.WriteLine("usage: ContentPack [--content DIR] --out DIR [--builtin-out DIR]");
    return 2;
}
var builtInOut = Arg("--builtin-out");

try
{
    var packer = new Packer(content);
    var builtIn = packer.ArtSets.Where(s => s.BuiltIn).SelectMany(s => new[] { s.Name, s.Name + "_scenes" }).Append("loc_default").ToHashSet();
    Directory.CreateDirectory(output);
    if (builtInOut is not null) Directory.CreateDirectory(builtInOut);
    foreach (var (name, bundle) in packer.All())
    {
        var bytes = bundle.ToBytes();
        Write(Path.Combine(output, name), bytes);
        if (builtInOut is not null && builtIn.Contains(name)) Write(Path.Combine(builtInOut, name), bytes);
        Console.WriteLine($"ContentPack: {name} {bytes.Length / 1024.0:0.0} KiB");
    }
    return 0;
}
catch (PackException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}

// Same bytes are only touched (the build compares time stamps); new bytes go through a temporary file.
static void Write(string path, byte[] bytes)
{
    if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
    {
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        return;
    }
    var temp = path + "." + Environment.ProcessId + ".tmp";
    File.WriteAllBytes(temp, bytes);
    File.Move(temp, path, overwrite: true);
}
