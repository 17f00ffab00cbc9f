using Engine.Core;
using Game.Core.Net;

namespace Game.Shell.Home;

// What the home screen shows for granted rewards and for highlights.
public sealed partial class InitializerHome
{
    private void ShowRewards(ResponseBasic.GetList[] getList) { }

    private void Highlight(SceneObject? target) { }
}
