namespace Bannerfall.Game.Autoplay;

/// <summary>A rectangle of the player's half the bot drags its rows across: x across, z from the back row forwards.</summary>
public readonly record struct PlacementArea(float MinX, float MaxX, float BackZ, float FrontZ)
{
    /// <summary>The rows the campaign's bots use.</summary>
    public static readonly PlacementArea Default = new(AutoplayBot.MinX, AutoplayBot.MaxX, AutoplayBot.BackZ, AutoplayBot.FrontZ);

    public int Rows => (int)((FrontZ - BackZ) / AutoplayBot.RowStep) + 1;

    public float RowZ(int row) => BackZ + AutoplayBot.RowStep * (row % Rows);
}
