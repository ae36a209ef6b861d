namespace OVK.Popup.AddAccount;

/// <summary>The add-account popup's model; linking accounts is not offered yet, so it holds nothing.</summary>
public class Model
{
}
