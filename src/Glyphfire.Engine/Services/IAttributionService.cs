namespace Glyphfire.Engine.Services;

/// <summary>An attribution service: named events with a dictionary of strings.</summary>
public interface IAttributionService
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}
