namespace Miravel.App;

/// <summary>Where in the module a visit begins: the load parameter "entry_id".</summary>
public enum EntryType
{
    MainZelko = 0,
    Service = 1,
    MiniGame = 2,
    Live = 4,
    ActivityRoom = 5,
    SDKMainZelko = 6,
    FansClub = 7,
    None = 8,
}
