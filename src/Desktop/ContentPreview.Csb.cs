namespace Desktop;

// The tournament's pages on sample answers.
public sealed partial class ContentPreview
{
    private bool ShowCsbSample(string name) => false;
}
