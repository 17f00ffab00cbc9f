using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;

namespace Game.Shell.Home;

// The advert's pay, shown one reward at a time.
public sealed partial class InitializerHome
{
    private static void ShowRewards(ResponseBasic.GetList[] getList) =>
        GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(getList);
}
