using Newtonsoft.Json.Linq;

namespace Render.Structs.Game;

/// <summary>A source value, written in the document as an object with the single key "from".</summary>
public struct JobFrom
{
    public JToken? from;
}
