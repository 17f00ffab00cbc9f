namespace Engine.UI;

/// <summary>One laid-out line of a text: its runs and its width in local units.</summary>
public sealed class TextLine
{
    public List<TextRun> Runs { get; } = [];
    public List<float> RunWidths { get; } = [];
    public float Width { get; internal set; }

    public string PlainText => string.Concat(Runs.Select(r => r.Text));
}
