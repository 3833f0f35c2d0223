using System.Reflection;
using SystemAssembly = System.Reflection.Assembly;

namespace Torvane;

public static partial class Utility
{
    /// <summary>
    /// Finds types by name across the loaded code modules, with a cache. The module list is taken at first use.
    /// Because .NET loads assemblies lazily, the host names the libraries that configured type names may come
    /// from through <see cref="LoadAssemblies(IEnumerable{string}, Action{string, Exception}?)"/> at start, which
    /// loads them and takes the list afresh. Code loaded later, such as the hot-update assembly, is reached only
    /// through the plain platform lookup.
    /// </summary>
    public static class Assembly
    {
        private static volatile SystemAssembly[]? s_Assemblies;
        private static readonly Dictionary<string, Type> s_CachedTypes = new(StringComparer.Ordinal);

        private static SystemAssembly[] Assemblies => s_Assemblies ??= AppDomain.CurrentDomain.GetAssemblies();

        /// <summary>
        /// Loads the assemblies of the given names (each once, in the given order), then takes the module list
        /// afresh so that lookups by name find them. A name that cannot be loaded is passed to
        /// <paramref name="failed"/> with the reason and skipped.
        /// </summary>
        public static void LoadAssemblies(IEnumerable<string> assemblyNames, Action<string, Exception>? failed = null)
        {
            if (assemblyNames is null)
            {
                throw new TrellumException("Assembly names is invalid.");
            }

            foreach (string name in assemblyNames.Distinct(StringComparer.Ordinal))
            {
                try
                {
                    SystemAssembly.Load(new AssemblyName(name));
                }
                catch (Exception exception) when (exception is IOException or BadImageFormatException or ArgumentException)
                {
                    failed?.Invoke(name, exception);
                }
            }

            // The platform's own list, now that the named assemblies are in it, keeps load order.
            s_Assemblies = AppDomain.CurrentDomain.GetAssemblies();
        }

        /// <summary>
        /// Loads every library in <paramref name="folder"/> (normally the application's own) whose file name
        /// starts with one of <paramref name="namePrefixes"/>, in file-name order; see
        /// <see cref="LoadAssemblies(IEnumerable{string}, Action{string, Exception}?)"/>.
        /// </summary>
        public static void LoadAssemblies(string folder, IEnumerable<string> namePrefixes, Action<string, Exception>? failed = null)
        {
            if (string.IsNullOrEmpty(folder))
            {
                throw new TrellumException("Folder is invalid.");
            }

            if (namePrefixes is null)
            {
                throw new TrellumException("Name prefixes is invalid.");
            }

            string[] prefixes = namePrefixes.ToArray();
            IEnumerable<string> names = Directory.Exists(folder)
                ? Directory.EnumerateFiles(folder, "*.dll")
                    .Select(path => global::System.IO.Path.GetFileNameWithoutExtension(path))
                    .Where(name => prefixes.Any(prefix => name.StartsWith(prefix, StringComparison.Ordinal)))
                    .Order(StringComparer.Ordinal)
                : [];
            LoadAssemblies(names, failed);
        }

        /// <summary>The code modules listed at first use or at the latest load.</summary>
        public static SystemAssembly[] GetAssemblies() => Assemblies;

        /// <summary>Every type of every listed module, in module order.</summary>
        public static Type[] GetTypes()
        {
            var results = new List<Type>();
            GetTypes(results);
            return results.ToArray();
        }

        /// <summary>Clears <paramref name="results"/> and fills it with every type of every listed module.</summary>
        public static void GetTypes(List<Type> results)
        {
            if (results is null)
            {
                throw new TrellumException("Results is invalid.");
            }

            results.Clear();
            foreach (SystemAssembly assembly in Assemblies)
            {
                results.AddRange(TypesOf(assembly));
            }
        }

        /// <summary>The type named <paramref name="typeName"/>, or null; a miss is not cached.</summary>
        public static Type? GetType(string typeName)
        {
            if (string.IsNullOrEmpty(typeName))
            {
                throw new TrellumException("Type name is invalid.");
            }

            if (s_CachedTypes.TryGetValue(typeName, out Type? type))
            {
                return type;
            }

            type = TryGetPlatformType(typeName);
            if (type is null)
            {
                foreach (SystemAssembly assembly in Assemblies)
                {
                    type = TryGetPlatformType(Text.Format("{0}, {1}", typeName, assembly.FullName));
                    if (type is not null)
                    {
                        break;
                    }
                }
            }

            if (type is not null)
            {
                s_CachedTypes[typeName] = type;
            }

            return type;
        }

        // The platform raises, rather than answering null, for a name whose assembly part cannot be read or
        // loaded; for this lookup that is a miss like any other.
        private static Type? TryGetPlatformType(string name)
        {
            try
            {
#pragma warning disable RS0030 // this is the one assembly-lookup helper the ban points to
                return Type.GetType(name);
#pragma warning restore RS0030
            }
            catch (Exception exception) when (exception is IOException or BadImageFormatException or ArgumentException or TypeLoadException)
            {
                return null;
            }
        }

        private static Type[] TypesOf(SystemAssembly assembly)
        {
            try
            {
                return assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException exception)
            {
                return exception.Types.Where(t => t is not null).ToArray()!;
            }
        }
    }
}
