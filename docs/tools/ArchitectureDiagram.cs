// Writes docs/architecture.svg: the layers and what each may use, and the order of one frame with
// where the game's events are raised. Run from the repository root:
//   dotnet run docs/tools/ArchitectureDiagram.cs
// The picture is data below; change it here and run again rather than editing the SVG by hand.
using System.Globalization;
using System.Text;

// Draws the picture as SVG text: the statements run top to bottom and append elements to one
// StringBuilder, which Box, Text and Arrow capture and write to, Wrapped going through Text. SVG
// paints in document order, so each box is appended before the words that lie on it. The layers
// and frame steps come from two arrays whose loops turn an index into a y position, while the
// other items have fixed coordinates. The closing tag has to be appended last, just before the
// file is written.
var svg = new StringBuilder();
const int width = 1000;
const int height = 600;
svg.AppendLine(CultureInfo.InvariantCulture, $"""<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" viewBox="0 0 {width} {height}" font-family="DejaVu Sans, Verdana, sans-serif">""");
svg.AppendLine("""<defs><marker id="arrow" viewBox="0 0 10 10" refX="9" refY="5" markerWidth="7" markerHeight="7" orient="auto-start-reverse"><path d="M 0 0 L 10 5 L 0 10 z" fill="#444"/></marker></defs>""");
svg.AppendLine(CultureInfo.InvariantCulture, $"""<rect width="{width}" height="{height}" fill="#fbfaf7"/>""");

// Left: the layers, top to bottom in the direction the references point.
Text(30, 36, "Layers: each uses only the ones below it", 17, bold: true);
var layers = new (string Name, string What, string Colour)[]
{
    ("src/Desktop", "window, drawing, sound, input, command line (the only user of Raylib-cs)", "#dbe9f6"),
    ("src/Game", "the game: play cycle, stages and their objects, player, events, screens, bot", "#e3f1df"),
    ("src/Engine", "headless models: scene, frame loop, resources, physics, UI, audio, cameras", "#f6e7d6"),
};
for (var i = 0; i < layers.Length; i++)
{
    // Boxes are 80 high and start 120 apart (60, 180, 300), which leaves the 40 that the arrow
    // below spans: for i = 1 it runs from 140 to 180. Change these numbers together.
    var y = 60 + (i * 120);
    Box(30, y, 440, 80, layers[i].Colour);
    Text(46, y + 30, layers[i].Name, 16, bold: true);
    Wrapped(46, y + 52, layers[i].What, 12.5, 60);
    if (i > 0)
    {
        Arrow(250, y - 40, 250, y);
    }
}

// What sits beside them.
Box(30, 430, 210, 74, "#efe9f7");
Text(44, 456, "content/", 15, bold: true);
Wrapped(44, 476, "designer data, read only through the one content reader", 12, 30);
Box(260, 430, 210, 74, "#f2f2f2");
Text(274, 456, "tests/, bench/", 15, bold: true);
Wrapped(274, 476, "may use every layer; one test project per src project", 12, 30);
// Points upwards, ending just under the Engine box, whose bottom edge is at 380.
Arrow(135, 430, 135, 382);
Text(144, 412, "read by Engine's ContentReader", 11);
Text(30, 540, "Game code hears what happens in a run on its event bus (GameEvents)", 12.5);
Text(30, 558, "instead of polling other components.", 12.5);

// Right: one frame.
Text(520, 36, "One frame, in this order", 17, bold: true);
var steps = new (string Step, string Events)[]
{
    ("1  time: delta (capped, scaled)", ""),
    ("2  a scene load asked for last frame", ""),
    ("3  start hooks of new components", ""),
    ("4  physics steps (0.02 s): hooks, contacts", "ObjectHit, LevelChanged, PlayerLost"),
    ("5  frame updates, in creation order", "PlayerWon; StageLoaded, RunStarted, ResultRecorded"),
    ("6  routines resume, loads complete", ""),
    ("7  after-update hooks, cameras", ""),
    ("8  render (Desktop only)", ""),
    ("9  destroyed objects removed", ""),
};
for (var i = 0; i < steps.Length; i++)
{
    // Nine steps of 58 put the last box at 520 to 566, inside the height of 600; a tenth would end
    // at 624 and be cut off.
    var y = 56 + (i * 58);
    var busy = steps[i].Events.Length > 0;
    Box(520, y, 450, 46, busy ? "#fff4c9" : "#ffffff");
    // The baseline moves up to 20 to leave room for the events line at 38; a step without events
    // sits near the middle.
    Text(534, y + (busy ? 20 : 28), steps[i].Step, 13.5, bold: busy);
    if (busy)
    {
        Text(534, y + 38, "bus: " + steps[i].Events, 11.5);
    }

    if (i > 0)
    {
        Arrow(745, y - 12, 745, y);
    }
}

svg.AppendLine("</svg>");
// The first argument replaces the folder, not the file name. The folder must already exist, since
// WriteAllText does not create it.
var output = Path.Combine(args.Length > 0 ? args[0] : "docs", "architecture.svg");
File.WriteAllText(output, svg.ToString());
Console.WriteLine($"wrote {output}");

// Invariant culture keeps the decimal point in sizes such as 12.5, where a decimal comma would
// spoil the attribute.
void Box(double x, double y, double w, double h, string fill) =>
    svg.AppendLine(CultureInfo.InvariantCulture, $"""<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="8" fill="{fill}" stroke="#555" stroke-width="1.2"/>""");

// y is the text's baseline, not its top. Callers pass raw text, as escaping happens here.
void Text(double x, double y, string text, double size, bool bold = false) =>
    svg.AppendLine(CultureInfo.InvariantCulture, $"""<text x="{x}" y="{y}" font-size="{size}"{(bold ? " font-weight=\"bold\"" : "")} fill="#222">{Escape(text)}</text>""");

void Wrapped(double x, double y, string text, double size, int perLine)
{
    var line = new StringBuilder();
    var row = 0;
    foreach (var word in text.Split(' '))
    {
        // The 1 counts the joining space: at 30 a line, "designer data, read only" (24) plus
        // "through" makes 32 and breaks. A word longer than the limit gets a row to itself, uncut.
        if (line.Length + word.Length + 1 > perLine && line.Length > 0)
        {
            Text(x, y + (row++ * (size + 4)), line.ToString(), size);
            line.Clear();
        }

        line.Append(line.Length > 0 ? " " : string.Empty).Append(word);
    }

    Text(x, y + (row * (size + 4)), line.ToString(), size);
}

void Arrow(double x1, double y1, double x2, double y2) =>
    svg.AppendLine(CultureInfo.InvariantCulture, $"""<line x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}" stroke="#444" stroke-width="1.6" marker-end="url(#arrow)"/>""");

// The ampersand goes first, or the ones added for the angle brackets would be escaped again.
static string Escape(string s) => s.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);
