using System.Text.Json.Serialization;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Services;

namespace PantryWords.Game.Data;

/// <summary>
/// The saved records' serializers, generated at build time: setting them up by reflection made the first
/// save of a start (the level list) cost tens of milliseconds. A record missing here still saves, through
/// reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(List<DataGameLevelSave>))]
[JsonSerializable(typeof(List<LevelInProgress>))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(DataBonusSave))]
[JsonSerializable(typeof(DataStatistics.DataStatisticsSave))]
[JsonSerializable(typeof(DataUserSave))]
[JsonSerializable(typeof(DataSetting.DataSettingSave))]
[JsonSerializable(typeof(SevenDaysLogin))]
[JsonSerializable(typeof(RateCtrlSaveDate))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(bool?))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
