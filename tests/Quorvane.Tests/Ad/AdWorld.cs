using Quorvane.Ad;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Ad;

/// <summary>The managers with a scripted ad service, and the revive and store controllers built as their scenes hold them.</summary>
internal sealed class AdWorld : IDisposable
{
    public AdWorld()
    {
        Managers.World.AddSystem(Ads);

        var hud = new SceneObject("HUD");
        hud.SetActive(false);
        Revive = hud.AddComponent<RewardedAdControl>();
        Revive.adPanel = Child("AdPanel", hud, active: false);
        Revive.label = Child("Label", Revive.adPanel).AddComponent<Label>();
        Revive.continueButton = Child("Continue", Revive.adPanel, active: false);
        Revive.closeButton = Child("Close", Revive.adPanel);
        hud.SetActive(true);

        var store = new SceneObject("Store");
        store.SetActive(false);
        Store = store.AddComponent<StoreRewardedAdControl>();
        Store.adPanel = Child("AdPanel", store, active: false);
        Store.label = Child("Label", Store.adPanel).AddComponent<Label>();
        store.SetActive(true);
        Managers.Frames(1);
        Ads.Calls.Clear();
    }

    public ManagerWorld Managers { get; } = new();
    public ScriptedAds Ads { get; } = new();
    public RewardedAdControl Revive { get; }
    public StoreRewardedAdControl Store { get; }

    /// <summary>The loader of <paramref name="flow"/> (the revive controller's was created first).</summary>
    public ScriptedAds.Loader LoaderOf(RewardedAdFlow flow) => Ads.Loaders[flow == Revive ? 0 : 1];

    public RewardedAdFlow Flow(string variant) => variant == "revive" ? Revive : Store;

    /// <summary>Presses the flow's ad button (the store's for <paramref name="key"/>).</summary>
    public void Request(RewardedAdFlow flow, string key = "health")
    {
        if (flow is StoreRewardedAdControl store) store.OnAdButtonClick(key);
        else ((RewardedAdControl)flow).OnAdButtonClick();
    }

    /// <summary>Requests, lets the ad load and runs the frame that shows it.</summary>
    public ScriptedAds.Ad Shown(RewardedAdFlow flow, string key = "health")
    {
        Request(flow, key);
        var ad = LoaderOf(flow).Loads();
        Managers.Frames(1);
        return ad;
    }

    private static SceneObject Child(string name, SceneObject parent, bool active = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.SetActive(active);
        return o;
    }

    public void Dispose() => Managers.Dispose();
}
