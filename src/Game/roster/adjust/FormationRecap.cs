/*
 * Shows one formation as a card and reports a click on its change button. Fill sets the pictures,
 * totals and portraits from the answer and keeps the team index with the callback, which
 * OnClickChangeFormation later joins. Update runs apart from this and resizes the portrait cells
 * whenever the grid's width changes.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using FormationCard = Game.Roster.Adjust.ResponseGetFormationsForAdjust.Result.Formation;

namespace Game.Roster.Adjust;

/// <summary>One formation's card on the choose tab: title, stats banner, totals, faces and the change button.</summary>
public sealed class FormationRecap : Component
{
    public delegate void Callback(int teamIndex);

    public const string Sheet = "atlas_adjustform";

    public Image? FormationNameImage;
    public Image? StatsBannerImage;
    public Text? AttackText;
    public Text? DefenseText;
    public Text? PlayerText;
    public Button? ChangeFormationButton;
    public GridLayoutGroup? PortraitsContainer;
    public int Index;
    public float Width;

    private Callback? _callback;

    public void Fill(FormationCard descriptor, Callback callback)
    {
        if (GetComponent<Image>() is { } own) SetSprite(own, descriptor.frameSpriteName);
        SetSprite(FormationNameImage, descriptor.formationSpriteName);
        SetSprite(StatsBannerImage, descriptor.bannerSpriteName);
        if (AttackText is not null) AttackText.Content = descriptor.totalAttack;
        if (DefenseText is not null) DefenseText.Content = descriptor.totalDefense;
        if (PlayerText is not null) PlayerText.Content = descriptor.players;
        if (ChangeFormationButton is not null) ChangeFormationButton.Interactable = descriptor.buttonEnabled;
        Index = descriptor.teamIndex;
        // Portraits are added to the grid and none are removed, so a card expects to be filled
        // once.
        foreach (var w in descriptor.warriors)
            GameGlobals.InstantiateTemplateOnContainer<PortraitForAdjust>("PortraitForAdjust", PortraitsContainer?.Object)?.SetWarriorPortrait(w.id);
        _callback = callback;
    }

    /// <summary>
    /// An empty name hides the image silently, while a name that finds no sprite hides it and logs
    /// a warning.
    /// </summary>
    private static void SetSprite(Image? image, string name)
    {
        if (image is null) return;
        // A name the sheet lacks shows no picture rather than a white block.
        image.Sprite = name.Length == 0 ? null : GameGlobals.Instance?.LoadSprite(Sheet, name);
        if (image.Sprite is null && name.Length > 0) Engine.Diagnostics.Log.Warning("Sheet <" + Sheet + "> has no sprite <" + name + ">");
        image.Enabled = image.Sprite is not null;
    }

    /// <summary>
    /// A click before Fill does nothing, because the callback is still null.
    /// </summary>
    public void OnClickChangeFormation() => _callback?.Invoke(Index);

    // The grid's cells follow the card's width: one column's share each.
    protected override void Update()
    {
        if (PortraitsContainer?.Object.Rect is not { } rect) return;
        var width = rect.Rect.Width;
        // Width holds the last width applied, so cells are recomputed only after a change. It
        // starts at 0, which lets the first real width through.
        if (width == Width) return;
        Width = width;
        // At least one column is assumed, so the division never meets zero. A width of 600 over 5
        // columns gives cells 120 wide; their height is kept.
        var columns = Math.Max(1, PortraitsContainer.ConstraintCount);
        PortraitsContainer.CellSize = PortraitsContainer.CellSize with { X = Width / columns };
    }
}
