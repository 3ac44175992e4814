namespace DigitDash.Platform.Ads;

/// <summary>Told when the SDK has finished starting up.</summary>
public interface IAdInitializationListener
{
    void OnInitializationFinished();
}
