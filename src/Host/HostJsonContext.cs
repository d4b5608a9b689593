using System.Text.Json.Serialization;

namespace Host;

/// <summary>
/// The readers and writers of the host's settings and device identity, made when the host is built rather
/// than by reflection when it starts: the reflection path spent tens of milliseconds of every start making them.
/// </summary>
[JsonSerializable(typeof(HostSettings))]
[JsonSerializable(typeof(DeviceIdentity))]
[JsonSerializable(typeof(TestConfigSettings))]
internal sealed partial class HostJsonContext : JsonSerializerContext;
