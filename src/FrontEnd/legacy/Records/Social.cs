namespace Legacy;

/// <summary>An author's linked accounts; the older screens read none of them.</summary>
public class Social
{

}
