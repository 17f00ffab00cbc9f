using ContentPack;

// Packs content/ into bundle files: ContentPack [--content DIR] --out DIR [--builtin-out DIR] [--cache DIR]
// --builtin-out also receives the built-in art sets' bundles and "loc_default" (the application's own files);
// --cache keeps the drawn art between runs.
using System.Diagnostics;
using System.Text.RegularExpressions;
using ContentPack.Art;

string? Arg(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

var content = Arg("--content") ?? Path.Combine(Directory.GetCurrentDirectory(), "content");
var output = Arg("--out");
if (output is null)
{
    Console.Error.WriteLine("usage: ContentPack [--content DIR] --out DIR [--builtin-out DIR] [--cache DIR]");
    return 2;
}
var builtInOut = Arg("--builtin-out");

try
{
    var clock = Stopwatch.StartNew();
    WarriorCatalogueFile.Use(content);
    using var art = new ArtBuilder(content, Arg("--cache"));
    // "file(line): warning" is the form the build shows as a warning.
    foreach (var w in art.Warnings) Console.WriteLine(Regex.Replace(w, @"^(.*):(\d+): ", "$1($2): warning HHART: "));
    var packer = new Packer(content, art);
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
    art.PruneCache();
    Console.WriteLine($"ContentPack: art {art.Counts.Drawn} images drawn, {art.Counts.Cached} from the cache; {clock.Elapsed.TotalSeconds:0.00} s");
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
