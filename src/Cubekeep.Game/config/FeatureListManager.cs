using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Looks up the rows of the feature table: descriptions and unlock points.</summary>
public class FeatureListManager
{
    /// <summary>The feature table's own list (not a copy).</summary>
    public List<FeatureConfig> featureList;

    public FeatureListManager() => featureList = FeatureConfigList.Instance.list;

    public List<FeatureConfig> GetFeatureList() => featureList;

    public string? GetDescByFeature(string? feature)
    {
        if (string.IsNullOrEmpty(feature)) return null;
        var row = Find(feature);
        if (row is null)
        {
            Log.Warning("请检查传入的字符串是否正确");
            return null;
        }
        return row.Describe;
    }

    /// <summary>[chapter, stage] of a feature's unlock point, or none.</summary>
    public List<int>? GetUnlockSection(string? feature)
    {
        if (string.IsNullOrEmpty(feature)) return null;
        var row = Find(feature);
        if (row is null)
        {
            Log.Warning("请检查传入的字符串是否正确");
            return null;
        }
        return GetChapterAndLv(row.Section);
    }

    /// <summary>
    /// Splits a section into its first digit (chapter) and the remaining digits (stage): 1012 gives 1 and 12.
    /// A section of fewer than two digits (or a negative one) has no stage part: it is logged and gives none.
    /// </summary>
    public List<int>? GetChapterAndLv(int section)
    {
        if (section < 10)
        {
            Log.Error($"Config/FeatureConfig.json: Section {section} needs a chapter digit followed by a stage number");
            return null;
        }
        var text = section.ToString(CultureInfo.InvariantCulture);
        return [text[0] - '0', int.Parse(text.AsSpan(1), CultureInfo.InvariantCulture)];
    }

    private FeatureConfig? Find(string feature)
    {
        foreach (var row in featureList)
            if (row.Feature == feature) return row;
        return null;
    }
}
