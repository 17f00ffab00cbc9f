/*
 * Shows a text page by page, with one button for a message or two for a question. SetText or
 * SetQuestion splits the text and places the buttons; callbacks are set separately or by a Fill,
 * which also positions the popup. OK turns the pages and, after the last one, runs its callback
 * and destroys the popup.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Core.Ui;

/// <summary>The paged message and question popup behind every error: "#" splits the text into pages.</summary>
public sealed class WindowPopup : Component
{
    public Text? WindowMessage;
    public SceneObject? ButtonOk;
    public SceneObject? ButtonNo;
    public GameGlobals.CallbackNoParameters? Callback;
    public GameGlobals.CallbackNoParameters? CallbackNo;
    public string[] PagesList = [];
    public int CurrPage;

    public void SetText(string text)
    {
        ShowPages(text);
        // The single button sits midway between the two places used for a question: (-95 + 185) /
        // 2 = 45.
        PlaceButton(ButtonOk, new Vector3(45, -185, 0));
        GameGlobals.HideObject(ButtonNo);
    }

    public void SetQuestion(string text)
    {
        ShowPages(text);
        PlaceButton(ButtonOk, new Vector3(-95, -185, 0));
        PlaceButton(ButtonNo, new Vector3(185, -185, 0));
    }

    private void ShowPages(string text)
    {
        // "A#B" gives two pages. Split returns at least one entry, even for an empty text, so page
        // 0 exists.
        PagesList = text.Split('#');
        CurrPage = 0;
        ShowPage();
    }

    private void ShowPage()
    {
        if (WindowMessage is null) return;
        WindowMessage.Content = PagesList[CurrPage];
        // Each page starts at the top of the scrolling message area.
        if (WindowMessage.Object.Parent?.Rect is { } content) content.AnchoredPosition = Vector2.Zero;
    }

    private static void PlaceButton(SceneObject? button, Vector3 localPosition)
    {
        if (button is null) return;
        button.SetActive(true);
        button.Transform.LocalPosition = localPosition;
    }

    public void SetOnClickCallback(GameGlobals.CallbackNoParameters? callback) => Callback = callback;

    public void SetOnClickNoCallback(GameGlobals.CallbackNoParameters? callback) => CallbackNo = callback;

    public void Fill(float posX, float posY, GameGlobals.CallbackNoParameters? callback)
    {
        Callback = callback;
        Transform.Position = new Vector3(posX, posY, 0);
    }

    public void Fill(SceneObject objectToClick, GameGlobals.CallbackNoParameters? callback)
    {
        Callback = callback;
        if (objectToClick.Rect is not { } rect) return;
        var corners = rect.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre of the clicked
        // object.
        Transform.Position = (corners[0] + corners[2]) / 2;
    }

    public void OnClickOk()
    {
        // This exact page text works as a signal: OK then leads to the login screen, and Callback
        // isn't run.
        if (CurrPage < PagesList.Length && PagesList[CurrPage] == "Invalid session")
        {
            GameGlobals.Instance?.GoToLoginScreen();
            return;
        }
        // With two pages the first OK moves to page 1 and shows it; the second reaches 2, the page
        // count, and falls through to the callback.
        CurrPage++;
        if (CurrPage < PagesList.Length)
        {
            ShowPage();
            return;
        }
        Callback?.Invoke();
        Host.Destroy(Object);
    }

    public void OnClickNo()
    {
        // No answers the question from whichever page is open, without showing the remaining ones.
        CallbackNo?.Invoke();
        Host.Destroy(Object);
    }
}
