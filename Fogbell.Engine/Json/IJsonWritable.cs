using System.Text;

namespace Fogbell.Engine.Json;

/// <summary>A node of either JSON tree, as the shared writer sees it.</summary>
internal interface IJsonWritable
{
    void WriteTo(StringBuilder text);
}
