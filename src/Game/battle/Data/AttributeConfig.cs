using System.Text.Json.Serialization;
using Engine;
using Game.Foundation;

namespace Game.Battle;

/// <summary>The factors of one element.</summary>
public class AttributeConfigData
{
    /// <summary>The element's value; equals the row position.</summary>
    public int id;
    public string name = "";
    /// <summary>Bonus share of damage against the element this one beats (and the share lost against its master).</summary>
    public float overcominginterraction;
    /// <summary>Bonus share of a dragon's damage, hit points and armour in a world of its own element.</summary>
    public float generatinginterraction;

    [JsonIgnore] public int Id { get => id; set => id = value; }
    [JsonIgnore] public string Name { get => name; set => name = value; }
    [JsonIgnore] public float Overcominginterraction { get => overcominginterraction; set => overcominginterraction = value; }
    [JsonIgnore] public float Generatinginterraction { get => generatinginterraction; set => generatinginterraction = value; }
}

/// <summary>The element table: row e is element e, one row per <see cref="EnviromentAttribute"/>.</summary>
public class AttributeConfig : ConfigTable<AttributeConfigData>
{
    public const string FileName = "attribute_config.json";
    public const int ElementCount = 6;

    /// <summary>The row of an element; null when the table has no such row.</summary>
    public AttributeConfigData? GetRow(EnviromentAttribute element)
    {
        var i = (int)element;
        return i >= 0 && i < dataArray.Length ? dataArray[i] : null;
    }

    /// <summary>
    /// Puts the rows in element order, one per element: a row is placed by its id; a missing element gets a row
    /// with no bonus; factors that are not numbers become 0. One error line per row that was moved, dropped,
    /// repaired or added.
    /// </summary>
    public int Validate()
    {
        dataArray ??= Array.Empty<AttributeConfigData>();
        var ordered = new AttributeConfigData?[ElementCount];
        int bad = 0;
        for (int i = 0; i < dataArray.Length; i++)
        {
            var row = dataArray[i];
            if (row == null || row.id < 0 || row.id >= ElementCount || ordered[row.id] != null)
            {
                TableReports.Repair($"{FileName} row {i}: " + (row == null ? "empty row" : $"id {row.id} is not a free element") + "; dropped");
                bad++;
                continue;
            }
            row.name ??= "";
            string? why = null;
            if (!float.IsFinite(row.overcominginterraction)) { row.overcominginterraction = 0f; why += " overcominginterraction is not a number;"; }
            if (!float.IsFinite(row.generatinginterraction)) { row.generatinginterraction = 0f; why += " generatinginterraction is not a number;"; }
            if (row.id != i) why += $" found at row {i};";
            if (why != null)
            {
                TableReports.Repair($"{FileName} element {(EnviromentAttribute)row.id}:{why.TrimEnd(';')} - repaired");
                bad++;
            }
            ordered[row.id] = row;
        }
        var fixedRows = new AttributeConfigData[ElementCount];
        for (int e = 0; e < ElementCount; e++)
        {
            if (ordered[e] is { } r) { fixedRows[e] = r; continue; }
            fixedRows[e] = new AttributeConfigData { id = e, name = ((EnviromentAttribute)e).ToString() };
            TableReports.Repair($"{FileName} has no row for {(EnviromentAttribute)e}; it gets no element bonus");
            bad++;
        }
        dataArray = fixedRows;
        return bad;
    }
}
