/*
 * Fixes the strings a manifest entry's Kind may hold, which tell which of its optional fields
 * apply.
 */
namespace Engine.Assets;

/// <summary>The asset kinds a bundle manifest knows.</summary>
public static class BundleKinds
{
    public const string Scene = "scene";
    public const string Template = "template";
    public const string Sprite = "sprite";
    public const string Sheet = "sheet";
    public const string Audio = "audio";
    public const string Text = "text";
    public const string Font = "font";
    public const string Other = "other";

    /// <summary>
    /// Listed by hand, so a kind added above must be added here too.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [Scene, Template, Sprite, Sheet, Audio, Text, Font, Other];
}
