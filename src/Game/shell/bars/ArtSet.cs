using Engine.Core;
using Engine.Platform;

namespace Game.Shell.Bars;

/// <summary>The art set the player runs ("Skin", default "base"); a few shell features depend on it.</summary>
public static class ArtSet
{
    public const string Base = "base";

    public static string Current => EngineHost.CurrentOrThrow.Services.Get<IPreferences>().GetString("Skin", Base);

    public static bool IsBase => Current == Base;
}
