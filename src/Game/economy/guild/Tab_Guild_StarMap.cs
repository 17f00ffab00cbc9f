/*
 * Shows the holder of each planet and opens a window for the one clicked. Fill stores the answer,
 * and OnClickPlanet later reads the planet from it and remembers its index. OnClickSignUp uses
 * that index to look up the planet's action type and either sends a request or shows a message.
 * Only the details request comes back to this tab, through CallbackPlanetDetails, which swaps the
 * sign-up window for the details window.
 */
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>Tab 7, the star map: who holds each planet, a planet's window with its rewards and the action the server names.</summary>
public sealed class Tab_Guild_StarMap : Component, IGuildTab
{
    /// <summary>
    /// These values must match the actionType the server sends; a planet with another value gets a
    /// button that does nothing.
    /// </summary>
    public const int ACTION_TYPE_OPENPLANET = 1;
    public const int ACTION_TYPE_SIGNUP = 2;
    public const int ACTION_TYPE_NONE = 3;
    public const int ACTION_TYPE_PLANET_DETAILS = 4;

    /// <summary>Localized message for a planet the guild has already signed up for.</summary>
    public const int SignedUpMessage = 191;

    public const string LabelSheet = "atlas_guild_labels";

    public SceneObject? PopupPlanetSignup;
    public Image? ImagePlanetNamePopup;
    /// <summary>
    /// One picture slot per reward; their number, not the answer's, limits how many are shown.
    /// </summary>
    public Image?[] PlanetRewards = [];
    public Text?[] OccupyingGuildNames = [];
    public Text? TextPlanetActionButton;
    public SceneObject? PopupPlanetDetails;
    public Image? ImagePlanetNamePopup2;
    public Text? TextPlanetSignup;

    public ResponseGuild? Response;
    /// <summary>
    /// Set only by a successful OnClickPlanet, and read by the action button and the details
    /// window.
    /// </summary>
    public int PlanetIndex;

    private static GameGlobals G => GameGlobals.Instance!;

    public void Fill(ResponseGuild answer)
    {
        // Both windows start closed, whatever state the scene was saved in.
        PopupPlanetSignup?.SetActive(false);
        PopupPlanetDetails?.SetActive(false);
        Response = answer;
        var planets = answer.result?.planetsStatus ?? [];
        if (planets.Length > OccupyingGuildNames.Length)
            Log.Warning("Star map answer holds " + N(planets.Length) + " planets; the map shows " + N(OccupyingGuildNames.Length));
        // The loop stops at the shorter of the two arrays: with 5 planets and 8 texts, the last 3
        // texts keep their content.
        for (var i = 0; i < planets.Length && i < OccupyingGuildNames.Length; i++)
            Set(OccupyingGuildNames[i], planets[i]?.guildName);
    }

    /// <summary>
    /// Gives null alike for a missing answer, an index out of range and an empty entry, so callers
    /// need a single test.
    /// </summary>
    private ResponseGuild.PlanetStatus? Planet(int index)
    {
        var planets = Response?.result?.planetsStatus;
        return planets is not null && index >= 0 && index < planets.Length ? planets[index] : null;
    }

    public void OnClickPlanet(int planetIndex)
    {
        // Tested before PlanetIndex is written, so a failed click leaves the earlier selection
        // intact.
        if (Planet(planetIndex) is not { } planet)
        {
            Log.Warning("Star map answer has no planet " + N(planetIndex) + "; no window opens");
            return;
        }
        PlanetIndex = planetIndex;
        PopupPlanetSignup?.SetActive(true);
        SetLabel(ImagePlanetNamePopup, planetIndex);
        var rewards = planet.rewards ?? [];
        if (rewards.Length > PlanetRewards.Length)
            Log.Warning("Planet " + N(planetIndex) + " has " + N(rewards.Length) + " rewards; the window shows " + N(PlanetRewards.Length));
        // Runs over the slots rather than the rewards so that pictures left from another planet
        // are hidden: with 2 rewards and 4 slots, slots 2 and 3 are switched off.
        for (var j = 0; j < PlanetRewards.Length; j++)
        {
            if (PlanetRewards[j] is not { } image) continue;
            var reward = j < rewards.Length ? rewards[j] : null;
            image.Object.SetActive(reward is not null);
            if (reward is not null) image.Sprite = G.GetGenericSmallPortrait(reward.rewardType, reward.rewardId);
        }
        Set(TextPlanetActionButton, G.GetLocalizedString(planet.buttonLabelId));
    }

    private static void SetLabel(Image? image, int planetIndex)
    {
        if (image is null) return;
        // The sprite's name ends in the zero-based index, unlike the altar sprites, which count
        // from 1.
        image.Sprite = G.LoadSprite(LabelSheet, "lbl_name_planet" + N(planetIndex));
        // Comes after the sprite is set, since the size is taken from it.
        image.SetNativeSize();
    }

    public void OnClickSignUp()
    {
        if (Planet(PlanetIndex) is not { } planet) return;
        var rest = RestManager.Instance!;
        switch (planet.actionType)
        {
            case ACTION_TYPE_OPENPLANET:
                rest.GuildStarMapOpenPlanet(PlanetIndex);
                break;
            case ACTION_TYPE_SIGNUP:
                rest.GuildStarMapSignUp(PlanetIndex);
                break;
            case ACTION_TYPE_NONE:
                G.ShowLocalizedMessage(SignedUpMessage);
                break;
            case ACTION_TYPE_PLANET_DETAILS:
                // Expect wraps the callback for an answer of type ResponseGuild; the other
                // requests here pass no callback because they reload the scene.
                rest.GuildStarMapPlanetDetails(rest.Expect<ResponseGuild>(CallbackPlanetDetails), PlanetIndex);
                break;
        }
    }

    /// <summary>The details answer names no players of the planet; the window lists numbered places.</summary>
    public void CallbackPlanetDetails(ResponseGuild answer)
    {
        PopupPlanetSignup?.SetActive(false);
        PopupPlanetDetails?.SetActive(true);
        SetLabel(ImagePlanetNamePopup2, PlanetIndex);
        if (TextPlanetSignup is null) return;
        TextPlanetSignup.Content = "";
        var lines = new StringBuilder();
        for (var i = 0; i < 100; i++) lines.Append("Player ").Append(N(i)).Append('\n');
        TextPlanetSignup.Content = lines.ToString();
    }

    public void OnClickCloseSignUpWindow() => PopupPlanetSignup?.SetActive(false);

    public void OnClickCloseDetailsWindow() => PopupPlanetDetails?.SetActive(false);
}
