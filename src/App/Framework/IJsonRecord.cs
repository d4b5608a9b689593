using System.Text.Json;

namespace App.Framework;

/// <summary>
/// A record that writes its own JSON: the same text the general serializer gives, written straight to the
/// writer, for records whose shape (maps keyed by numbers) the compiled writers do not cover, so that saving
/// them allocates nothing.
/// </summary>
public interface IJsonRecord
{
    void WriteJson(Utf8JsonWriter writer);
}
