/*
 * Gives screens their shared helpers: objects built from templates, popups, in-memory parameters,
 * scroll positions, visibility switches and clock values. Templates come from the data bundle of
 * the current Instance, so nothing can be built before that bundle is open; a missing template is
 * logged and yields null, false or no popup. Messages given by number are first turned into text
 * by GetLocalizedString and then take the same path as plain ones. Scroll positions are kept as
 * integer parameters, so they share one key space with the other integers stored there.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.SceneFiles;
using Engine.UI;
using Game.Core.Net;
using Game.Core.Ui;

namespace Game.Core.Globals;

// The service half: templates, popups, parameters, scroll memory, helpers, time and navigation.
public sealed partial class GameGlobals
{
    /// <summary>
    /// Asks for the current host at each use instead of keeping one, so the static helpers work
    /// without a GameGlobals instance.
    /// </summary>
    private static EngineHost Engine => EngineHost.CurrentOrThrow;

    // Templates

    private static SceneDocument? FindTemplate(string templateName) => Instance?.BundleData?.LoadTemplate(templateName);

    /// <summary>A new object from the template under "SafeArea"; a missing template is logged and gives none.</summary>
    public static SceneObject? InstantiateTemplateOnSafeArea(string templateName)
    {
        var template = FindTemplate(templateName);
        if (template is null)
        {
            Log.Error("InstantiateTemplateOnSafeArea: template <" + templateName + "> is missing");
            return null;
        }
        return Engine.Instantiate(template, Engine.Find("SafeArea"));
    }

    /// <summary>
    /// Null has two causes: the template is missing, or the new object lacks a T. In the second
    /// case the object has already been built and stays in the scene.
    /// </summary>
    public static T? InstantiateTemplateOnSafeArea<T>(string templateName) where T : class =>
        InstantiateTemplateOnSafeArea(templateName)?.GetComponent<T>();

    /// <summary>
    /// A null container is only logged; the object is still built, with null passed as its parent.
    /// A missing template ends the call with null.
    /// </summary>
    public static SceneObject? InstantiateTemplateOnContainer(string templateName, SceneObject? container)
    {
        if (container is null) Log.Error("InstantiateTemplateOnContainer <" + templateName + ">: no container was given");
        var template = FindTemplate(templateName);
        if (template is null)
        {
            Log.Error("InstantiateTemplateOnContainer: template <" + templateName + "> is missing");
            return null;
        }
        return Engine.Instantiate(template, container);
    }

    public static T? InstantiateTemplateOnContainer<T>(string templateName, SceneObject? container) where T : class =>
        InstantiateTemplateOnContainer(templateName, container)?.GetComponent<T>();

    /// <summary>
    /// Builds the template onto an object made earlier (its children under it, its root components onto it, the
    /// object's own components of those types kept); false, logged, when the template is missing.
    /// </summary>
    public static bool InstantiateTemplateInto(string templateName, SceneObject target)
    {
        var template = FindTemplate(templateName);
        if (template is null)
        {
            Log.Error("InstantiateTemplateInto: template <" + templateName + "> is missing");
            return false;
        }
        Engine.InstantiateInto(template, target);
        return true;
    }

    /// <summary>Destroys every child of the parent; the parent has no children when this returns.</summary>
    public static void ClearChildren(SceneObject parent)
    {
        // Walks a copy of the list, because destroying a child changes Children during the loop.
        foreach (var child in parent.Children.ToArray()) Engine.Destroy(child);
    }

    // Popups and floating messages

    private static WindowPopup? NewPopup()
    {
        // Gives null when the template is missing or its object carries no WindowPopup; callers
        // test for it before setting text.
        var template = FindTemplate("WindowPopup");
        if (template is null)
        {
            Log.Error("Template <WindowPopup> is missing");
            return null;
        }
        return Engine.Instantiate(template, Engine.Find("SafeArea")).GetComponent<WindowPopup>();
    }

    public void ShowErrorMessage(string message) => ShowErrorMessage(message, null);

    /// <summary>
    /// Without a popup the method returns early and the callback is not called, so a flow that
    /// continues in it stops here.
    /// </summary>
    public void ShowErrorMessage(string message, CallbackNoParameters? callback)
    {
        var popup = NewPopup();
        if (popup is null) return;
        popup.SetText(message);
        popup.SetOnClickCallback(callback);
    }

    public void ShowLocalizedMessage(int localizedStringIndex) => ShowErrorMessage(GetLocalizedString(localizedStringIndex));

    public void ShowLocalizedMessage(int localizedStringIndex, params string[] replacements) =>
        ShowErrorMessage(GetLocalizedString(localizedStringIndex, replacements));

    public void ShowLocalizedMessage(int localizedStringIndex, CallbackNoParameters? callback) =>
        ShowErrorMessage(GetLocalizedString(localizedStringIndex), callback);

    public void ShowQuestion(string text, CallbackNoParameters? callbackOk, CallbackNoParameters? callbackNo)
    {
        var popup = NewPopup();
        if (popup is null) return;
        popup.SetQuestion(text);
        popup.SetOnClickCallback(callbackOk);
        popup.SetOnClickNoCallback(callbackNo);
    }

    public void ShowQuestion(int localizedStringIndex, CallbackNoParameters? callbackOk, CallbackNoParameters? callbackNo) =>
        ShowQuestion(GetLocalizedString(localizedStringIndex), callbackOk, callbackNo);

    public void ShowFloatingMessage(string message)
    {
        var template = FindTemplate("FloatingMessage");
        if (template is null)
        {
            Log.Error("Template <FloatingMessage> is missing");
            return;
        }
        Engine.Instantiate(template, Engine.Find("SafeArea")).GetComponent<FloatingMessage>()?.SetText(message);
    }

    public void ShowFloatingMessage(int localizedStringIndex) => ShowFloatingMessage(GetLocalizedString(localizedStringIndex));

    /// <summary>
    /// Shows a popup only for a non-empty warning; without an Instance nothing happens.
    /// </summary>
    public static void ManageWarningMessage(ResponseBasic response)
    {
        if (!string.IsNullOrEmpty(response.warningMessage)) Instance?.ShowErrorMessage(response.warningMessage);
    }

    // Parameters

    public void SetParameter(string key, string value) => Parameters[key] = value;

    public string? GetParameter(string key) => Parameters.GetValueOrDefault(key);

    /// <summary>
    /// Setting a key again overwrites its value. Two keys are also logged, TutorialStep only for
    /// values above 0.
    /// </summary>
    public void SetIntParameter(string key, int value)
    {
        if (key == "ForcedPageIdx") Log.Info("SetIntParameter ('" + key + "', " + value.ToString(CultureInfo.InvariantCulture) + ");");
        if (key == "TutorialStep" && value > 0) Log.Info(key + " = <" + value.ToString(CultureInfo.InvariantCulture) + ">");
        ParametersInt[key] = value;
    }

    /// <summary>
    /// A missing key reads as 0, the same as a stored 0; use the overload with a default where the
    /// two must differ.
    /// </summary>
    public int GetIntParameter(string key) => ParametersInt.GetValueOrDefault(key, 0);

    public int GetIntParameter(string key, int defaultValue)
    {
        var found = ParametersInt.TryGetValue(key, out var value);
        var result = found ? value : defaultValue;
        if (key == "ForcedPageIdx")
            Log.Info("GetIntParameter ('" + key + "', " + defaultValue.ToString(CultureInfo.InvariantCulture) + "); => " +
                     result.ToString(CultureInfo.InvariantCulture) + (found ? "" : " [default value returned]"));
        return result;
    }

    /// <summary>Reads an integer parameter; the entry stays, so a later take returns it again.</summary>
    public int TakeIntParameter(string key, int defaultValue) => ParametersInt.TryGetValue(key, out var v) ? v : defaultValue;

    // Scroll-position memory

    public void SaveScrollPositionX(string intParameterName, RectTransform contentRect) =>
        SetIntParameter(intParameterName, (int)contentRect.AnchoredPosition.X);

    /// <summary>
    /// The cast cuts the fraction towards zero, so 250.8 is stored as 250 and -120.7 as -120.
    /// </summary>
    public void SaveScrollPositionY(string intParameterName, RectTransform container) =>
        SetIntParameter(intParameterName, (int)container.AnchoredPosition.Y);

    public void SaveScrollPositionX(string intParameterName, string containerName) => SaveScrollByName(intParameterName, containerName, x: true);

    public void SaveScrollPositionY(string intParameterName, string containerName) => SaveScrollByName(intParameterName, containerName, x: false);

    /// <summary>
    /// Finds the object by name and hands its rectangle to the overloads above. If the object or
    /// its rectangle is missing, the error is logged and an earlier saved value stays in place.
    /// </summary>
    private void SaveScrollByName(string intParameterName, string containerName, bool x)
    {
        var obj = Engine.Find(containerName);
        if (obj is null)
        {
            Log.Error("Can't find container <" + containerName + ">");
            return;
        }
        if (obj.Rect is not { } rect)
        {
            Log.Error("Container <" + containerName + "> has no layout rectangle");
            return;
        }
        if (x) SaveScrollPositionX(intParameterName, rect);
        else SaveScrollPositionY(intParameterName, rect);
    }

    /// <summary>
    /// The default -1 stands for nothing saved, so a stored -1 also leaves the container where it
    /// is. Only X is changed and Y is kept. The entry is not removed, so a later call applies the
    /// same position again.
    /// </summary>
    public void RestoreSavedScrollPositionX(string intParameterName, RectTransform container)
    {
        var v = TakeIntParameter(intParameterName, -1);
        if (v != -1) container.AnchoredPosition = container.AnchoredPosition with { X = v };
    }

    public void RestoreSavedScrollPositionY(string intParameterName, RectTransform container)
    {
        var v = TakeIntParameter(intParameterName, -1);
        if (v != -1) container.AnchoredPosition = container.AnchoredPosition with { Y = v };
    }

    // Show, hide and colour helpers

    public static void HideObject(SceneObject? g) => g?.SetActive(false);

    public static void ShowObject(SceneObject? g) => g?.SetActive(true);

    /// <summary>
    /// Switches the parent of the transform's owner, not the owner itself; an object without a
    /// parent is left alone.
    /// </summary>
    public static void SetParentVisibility(Transform t, bool visibilityFlag) => t.Owner.Parent?.SetActive(visibilityFlag);

    public static void ShowFadeGroup(CanvasGroup fadeGroup) => SetFade(fadeGroup, true);

    public static void HideFadeGroup(CanvasGroup fadeGroup) => SetFade(fadeGroup, false);

    /// <summary>
    /// Sets the three values together, so that a group faded to alpha 0 does not stay interactable
    /// or go on blocking clicks meant for what lies behind it.
    /// </summary>
    private static void SetFade(CanvasGroup group, bool shown)
    {
        group.Alpha = shown ? 1 : 0;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }

    public static void SetButtonNormalColor(Button button, float r, float g, float b)
    {
        // Changes the normal colour alone and keeps its alpha, then assigns the colours back so
        // that the button receives the change.
        var colors = button.Colors;
        colors.NormalColor = new Color(r, g, b, colors.NormalColor.A);
        button.Colors = colors;
    }

    /// <summary>
    /// Does nothing, and logs nothing, when no object has that name or it carries no Text.
    /// </summary>
    public void SetLocalizedText(string textName, int localizedIndex)
    {
        if (Engine.Find(textName)?.GetComponent<Text>() is { } text) text.Content = GetLocalizedString(localizedIndex);
    }

    // Time

    public static int GetUnixTimestamp() => (int)(long)(Engine.Clock.UtcNow - EpochStart).TotalSeconds;

    /// <summary>Unix seconds in 64 bits, for countdowns that must not wrap.</summary>
    public static long GetUnixSeconds() => (long)(Engine.Clock.UtcNow - EpochStart).TotalSeconds;

    /// <summary>
    /// Negative input counts as 0 and gives 00:00:00. For 3725 the parts are 3725 / 3600 = 1, 125 /
    /// 60 = 2 and 3725 % 60 = 5, so 01:02:05. Hours do not roll over into days: 360000 gives
    /// 100:00:00.
    /// </summary>
    public static string SecondsToHms(int seconds)
    {
        static string Two(int v) => (v <= 9 && v >= 0 ? "0" : "") + v.ToString(CultureInfo.InvariantCulture);
        var s = Math.Max(0, seconds);
        return Two(s / 3600) + ":" + Two(s % 3600 / 60) + ":" + Two(s % 60);
    }
}
