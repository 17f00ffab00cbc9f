namespace Game.Core.Globals;

/// <summary>The home and campaign actions of the bottom menu bar, which global navigation presses.</summary>
public interface IBottomMenuBar
{
    void onClickHome();
    void onClickInstance();

    /// <summary>The Formation button: the formation editor on its first warrior.</summary>
    void onClickFormation() => ScreenSeams.Current.Enter("FormationEditorEnter", 0);
}
