namespace OVK.Struct;

/// <summary>The trial and official packs of a game.</summary>
public class GamePack
{
    public int type;
    public bool hasIAP;
    public List<string> languages = new();
    public AppConfig trial_app = new();
    public int word_count;
    public AppConfig official_app = new();
    public int? trial_app_id;
    public int? app_upload_id;
    public int? official_app_id;
}
