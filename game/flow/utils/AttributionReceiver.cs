using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.Game.Utils;

/// <summary>
/// The install-attribution SDK's callback target, made by the boot splash and kept for the whole run: each
/// callback writes one tagged line to the log with the text the SDK passed. Nothing else reacts to them.
/// </summary>
public sealed class AttributionReceiver : Component
{
    public void OnConversionDataReceived(string conversionData) => Write("didReceiveConversionData", conversionData);

    public void OnConversionDataFailed(string error) => Write("didReceiveConversionDataWithError", error);

    public void OnAppOpenAttribution(string attributionData) => Write("onAppOpenAttribution", attributionData);

    public void OnAppOpenAttributionFailed(string error) => Write("onAppOpenAttributionFailure", error);

    public void OnInviteLinkGenerated(string link) => Write("onInviteLinkGenerated", link);

    public void OnInviteLinkFailed(string error) => Write("onInviteLinkGeneratedFailure", error);

    public void OnOpenStoreLinkGenerated(string link) => Write("onOpenStoreLinkGenerated", link);

    private static void Write(string tag, string text) => Engine.Current.Log.Info("Attribution: " + tag + " " + text);
}
