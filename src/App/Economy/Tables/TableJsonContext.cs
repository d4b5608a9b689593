using System.Text.Json.Serialization;

namespace App.Economy.Tables;

/// <summary>
/// The readers of the tables the start reads first, made when the app is built: the general serializer made
/// them by reflection at the first read, emitting and compiling an accessor for every field, which was most
/// of the start's first table read. Other tables still get reflection-made readers.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Ad.Bean.SdkConfigure))]
[JsonSerializable(typeof(Master.GameCoreConfig))]
[JsonSerializable(typeof(Award.ItemMeta), TypeInfoPropertyName = "AwardItemMeta")]
[JsonSerializable(typeof(BlindBox.BarRewardConfig.ItemMeta), TypeInfoPropertyName = "BarRewardItemMeta")]
internal sealed partial class TableJsonContext : JsonSerializerContext;
