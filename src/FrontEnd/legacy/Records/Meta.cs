namespace Render.View.Panel;

/// <summary>An article's free-form meta object; no field is read.</summary>
public class Meta
{

}
