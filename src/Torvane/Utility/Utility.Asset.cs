namespace Torvane;

public static partial class Utility
{
    /// <summary>Asset helpers.</summary>
    public static class Asset
    {
        /// <summary>The fixed layout of asset paths inside the resource packages.</summary>
        public static class Path
        {
            /// <summary>The root of the packaged assets.</summary>
            public const string BundlesPath = "Assets/Bundles";

            /// <summary>The name of that root folder.</summary>
            public const string BundlesDirectoryName = "Bundles";

            /// <summary>The extension of scene files.</summary>
            public const string SceneExtension = ".scene.json";

            /// <summary>A configuration file: "Assets/Bundles/Config/" + name + extension.</summary>
            public static string GetConfigPath(string fileName, string extension = ".bytes") => BundlesPath + "/Config/" + fileName + extension;

            /// <summary>A supplementary-metadata file: "Assets/Bundles/AOTCode/" + name + extension.</summary>
            public static string GetAOTCodePath(string fileName, string extension = ".bytes") => BundlesPath + "/AOTCode/" + fileName + extension;

            /// <summary>A game-code file: "Assets/Bundles/Code/" + name + extension.</summary>
            public static string GetCodePath(string fileName, string extension = ".bytes") => BundlesPath + "/Code/" + fileName + extension;

            /// <summary>A UI package: "Assets/Bundles/UI/" + name + "/" + name.</summary>
            public static string GetUIPackagePath(string uiPackageName) => BundlesPath + "/UI/" + uiPackageName + "/" + uiPackageName;

            /// <summary>A sound; the extension is added only when the name has none.</summary>
            public static string GetSoundPath(string pathName, string extension = ".mp3") => WithExtension("/Sound/", pathName, extension);

            /// <summary>A scene; the extension is added only when the name has none.</summary>
            public static string GetScenePath(string pathName, string extension = SceneExtension) => WithExtension("/Scene/", pathName, extension);

            /// <summary>A localization file; the extension is added only when the name has none.</summary>
            public static string GetLocalizationPath(string pathName, string extension = ".xml") => WithExtension("/Localization/", pathName, extension);

            private static string WithExtension(string folder, string pathName, string extension) =>
                BundlesPath + folder + pathName + (pathName.Contains('.') ? string.Empty : extension);
        }
    }
}
