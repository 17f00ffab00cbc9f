namespace Game.Battle.Fight;

// Step 21 points at the recap's Back; the overlay comes with the tutorial.
internal static class RecapTutorial
{
    public static void PointAtBack(WindowRecap recap) => _ = recap;
}
