namespace Torvane.Config.Runtime.Tests;

public sealed class Item
{
    public long Id;
    public string? Code;
    public int Price;
    public long Weight;
    public float Scale;
    public double Ratio;
    public decimal Cost;
    public string? Label;
}

/// <summary>A table as the game writes one: rows under their numeric id, their text code, or both.</summary>
public sealed class ItemTable : BaseDataTable<Item>
{
    public ItemTable Add(Item item, bool byId = true, bool byCode = false)
    {
        DataList.Add(item);
        if (byId)
        {
            LongDataMaps.Add(item.Id, item);
        }

        if (byCode)
        {
            StringDataMaps.Add(item.Code!, item);
        }

        return this;
    }

    public override Task LoadAsync() => Task.CompletedTask;
}

public sealed class OtherTable : BaseDataTable<Item>
{
    public override Task LoadAsync() => Task.CompletedTask;
}
