using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The wooden-fish button's video button: a rewarded video that clears the wooden fish's cooldown.</summary>
public sealed class MuYuBtn : Component
{
    public void onClickAD() => AdvertisingManager.instance?.OnClickRewardVideoAD([ConstPara.adAwardType.muyuCD]);
}
