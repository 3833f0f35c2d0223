using System.Globalization;
using Tessel.Engine;
using Torvane.Setting.Runtime;

// Saves the settings file over and over until it is killed; each save is one generation in which every setting
// holds the generation's number, and a line on the standard output follows each finished save. A test kills this
// process at a random moment and then checks that the file on disk is one whole generation.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int settingCount))
{
    Console.Error.WriteLine("usage: SaveWriter <persistent-data folder> <setting count>");
    return 2;
}

Application.PersistentDataPath = args[0];
DefaultSettingHelper helper = new SceneObject("SettingHelper").AddComponent<DefaultSettingHelper>();
if (!helper.Load())
{
    Console.Error.WriteLine("the settings file did not load");
    return 1;
}

int generation = helper.GetInt("generation", 0);
Console.WriteLine("ready");
while (true)
{
    generation++;
    for (int i = 0; i < settingCount; i++)
    {
        helper.SetInt("setting" + i.ToString(CultureInfo.InvariantCulture), generation);
    }

    helper.SetInt("generation", generation);
    if (!helper.Save())
    {
        Console.Error.WriteLine("a save failed");
        return 1;
    }

    Console.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
}
