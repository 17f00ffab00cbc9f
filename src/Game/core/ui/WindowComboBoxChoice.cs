/*
 * Lets the user pick one row and confirm it. The caller uses Fill for the callback and the current
 * value, then AddRow for each entry; row clicks come back to CallbackOnClickServer, and OK reports
 * the last one.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Startup;

namespace Game.Core.Ui;

/// <summary>A list to choose one entry from.</summary>
public sealed class WindowComboBoxChoice : Component
{
    public delegate void Callback(string name, int id);

    public SceneObject? ContainerRows;
    public Text? TextCurrentLanguage;
    public Callback? CallbackOnClick;
    public string? NewLanguageName;
    public int NewLanguageId;

    public void Fill(Callback callback, string currValue)
    {
        CallbackOnClick = callback;
        if (TextCurrentLanguage is not null) TextCurrentLanguage.Content = currValue;
    }

    public void AddRow(string label, int id) =>
        GameGlobals.InstantiateTemplateOnContainer<RowServerList>("RowServerList", ContainerRows)?.Fill(label, id, CallbackOnClickServer);

    /// <summary>
    /// A click only remembers the row and shows its label. The caller hears of it on OK, so the
    /// user may change the choice or leave with Back.
    /// </summary>
    public void CallbackOnClickServer(string label, int id)
    {
        if (TextCurrentLanguage is not null) TextCurrentLanguage.Content = label;
        NewLanguageName = label;
        NewLanguageId = id;
    }

    public void OnClickOk()
    {
        CallbackOnClick?.Invoke(NewLanguageName!, NewLanguageId);
        Host.Destroy(Object);
    }

    public void OnClickBack() => Host.Destroy(Object);
}
