/*
 * Offers one component whose public members span numbers, text, an enum, vectors, collections, an
 * event and references to objects, components and assets, so that setting values by name can be
 * tried on each type.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Runtime;

public enum Mood { Calm, Angry }

/// <summary>A component with one field of each kind scene files can set.</summary>
public class Bindable : Component
{
    public int Count;
    public short Small;
    public float Ratio;
    public bool Flag;
    public string Label = "";
    public Color Tint = Color.White;
    public Vector2 Offset;
    public Vector3 Point;
    public Mood Mood;
    public int[] Numbers = [];
    public List<string> Words = [];
    public SceneObject? Target;
    public Probe? TargetProbe;
    public RectTransform? Box;
    public UiEvent OnPress = new();
    /// <summary>
    /// A property among fields, so both ways of holding a value are present.
    /// </summary>
    public string Title { get; set; } = "";
    public Engine.Assets.Sprite? Art;

    /// <summary>
    /// Zero is accepted. A negative value throws before the assignment, so the earlier value stays.
    /// </summary>
    public int Positive
    {
        get;
        set => field = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must not be negative");
    }
}
