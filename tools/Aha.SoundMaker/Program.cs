/*
 * Renders each clip from a table of generators, evens out its loudness and passes it to the WAV
 * writer, one clip at a time. One-shots are faded before levelling, so their gain is measured on
 * the faded samples. Loops skip the fade.
 */
using System.Globalization;
using Aha.SoundMaker;

// Writes every clip of the game into the folder given (content/audio by default).
string folder = args.Length > 0 ? args[0] : Path.Combine("content", "audio");
// Does nothing if the folder already exists, so reruns work.
Directory.CreateDirectory(folder);

// Make is a delegate, so building the table renders nothing. Name becomes the file name and must
// stay unique, or two clips share one path.
var clips = new (string Name, Func<float[]> Make, bool Loop)[]
{
    ("music-loop", Music.Render, true),
    ("click", Effects.Click, false),
    ("win", Effects.Win, false),
    ("ohh-1", Effects.Ooh, false),
    ("ohh-2", Effects.OhHo, false),
    ("ohh-3", Effects.Wow, false),
    ("char-yay", Effects.Yay, false),
    ("char-giggle", Effects.Giggle, false),
    ("char-munch", Effects.Munch, false),
    ("char-boing", Effects.Boing, false),
    ("char-sparkle", Effects.Sparkle, false),
    ("char-yawn", Effects.Yawn, false),
    ("char-brr", Effects.Brr, false),
    ("char-hoot", Effects.Hoot, false),
    ("char-meow", Effects.Meow, false),
    ("char-woof", Effects.Woof, false),
    ("char-whoosh", Effects.Whoosh, false),
    ("note-e", () => Effects.Bar(76), false),
    ("note-g", () => Effects.Bar(79), false),
    ("char-song", () => Effects.Song(76, 79, 72), false),
};

// Loop also lowers the target RMS, to 0.16 * 0.9 = 0.144.
foreach (var (name, make, loop) in clips)
{
    var raw = make();
    // A loop keeps its edges (they join each other); a one-shot starts and ends in silence.
    var data = Levels.Normalise(loop ? raw : Levels.Edges(raw), loop ? Levels.TargetRms * 0.9 : Levels.TargetRms);
    var path = Path.Combine(folder, name + ".wav");
    Wav.Write(path, data);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}: {data.Length / (double)Dsp.Rate:0.00} s"));
}
