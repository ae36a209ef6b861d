namespace OVK.Popup.Sponsor;

/// <summary>The sponsor popup's model; the service has no sponsorship of games yet, so it holds nothing.</summary>
public class Model
{
}
