using Game.Shell.Tutorial;

namespace Game.Battle.Fight;

// Step 21 of the tutorial points at the recap's Back once a card is picked.
internal static class RecapTutorial
{
    public static void PointAtBack(WindowRecap recap)
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.Recap) is not { } step) return;
        var shape = TutorialGuide.Show(step, recap.Host.Find("ButtonBack"), recap.CallbackNextTutorialStep);
        // Under the recap window, so that it is drawn above it.
        shape?.Object.SetParent(recap.Object, worldPositionStays: false);
    }
}
