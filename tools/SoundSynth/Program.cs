using System.Globalization;
using SoundSynth;

// Synthesises the game's sound effects and music into the content folder, the same bytes on every run.
//   dotnet run --project tools/SoundSynth              writes src/Tolvane.Desktop/content/Resources/{Sounds,Music}
//   dotnet run --project tools/SoundSynth -- --check   compares the committed files with what it would write
//   --out DIR                                          writes (or checks) under DIR instead
var check = args.Contains("--check");
var outIndex = Array.IndexOf(args, "--out");
var root = outIndex >= 0 && outIndex + 1 < args.Length ? Path.GetFullPath(args[outIndex + 1]) : DefaultRoot();
if (root is null)
{
    Console.Error.WriteLine("SoundSynth: cannot find the repository (Tolvane.slnx) above the current folder; pass --out DIR");
    return 1;
}

var jobs = Effects.All().Select(e => (Path.Combine(root, "Sounds", e.Id + ".wav"), e.Make))
    .Concat(Music.All().Select(m => (Path.Combine(root, "Music", m.Name + ".wav"), m.Make)));
var failures = 0;
long total = 0;
foreach (var (path, make) in jobs)
{
    var music = path.Contains(Path.DirectorySeparatorChar + "Music" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    // Music sits under the effects: a lower peak, and a slow fade at its end.
    var samples = Dsp.Finish(make(), peak: music ? 0.7 : 0.89, fadeOut: music ? 0.5 : 0.02);
    var bytes = WaveFile.Encode(samples);
    total += bytes.Length;
    var peak = samples.Max(s => Math.Abs(s));
    var line = string.Create(CultureInfo.InvariantCulture, $"{Path.GetRelativePath(root, path),-24} {samples.Length / (double)Dsp.Rate,6:0.00} s  peak {20 * Math.Log10(peak),6:0.0} dBFS  {bytes.Length / 1024.0,7:0.0} KiB");
    if (!check)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Console.WriteLine(line);
        continue;
    }
    var problem = Compare(path, samples);
    if (problem is not null) failures++;
    Console.WriteLine(problem is null ? line : line + "  DIFFERS: " + problem);
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"total {total / 1048576.0:0.00} MiB"));
if (failures > 0) Console.Error.WriteLine($"SoundSynth: {failures} file(s) differ from the generator; run it without --check and commit the result");
return failures > 0 ? 1 : 0;

static string? Compare(string path, float[] samples)
{
    if (!File.Exists(path)) return "missing";
    var stored = WaveFile.Decode(File.ReadAllBytes(path));
    if (stored is null) return "not a WAV file of this tool";
    if (stored.Length != samples.Length) return $"{stored.Length} samples, expected {samples.Length}";
    // One step of the last bit either way: maths libraries may round a hair differently between machines.
    for (var i = 0; i < samples.Length; i++)
        if (Math.Abs(stored[i] - WaveFile.Quantise(samples[i])) > 2) return $"sample {i} differs";
    return null;
}

static string? DefaultRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tolvane.slnx")))
            return Path.Combine(dir.FullName, "src", "Tolvane.Desktop", "content", "Resources");
    return null;
}
