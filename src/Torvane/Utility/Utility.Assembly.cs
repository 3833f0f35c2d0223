using System.Reflection;
using SystemAssembly = System.Reflection.Assembly;

namespace Torvane;

public static partial class Utility
{
    /// <summary>
    /// Finds types by name across the loaded code modules, with a cache. The module list is taken once, at first
    /// use; because .NET loads assemblies lazily, the framework's own assemblies are loaded first (the "Torvane"
    /// libraries beside the application, and every "Torvane" or "Tessel." library referenced from what is
    /// loaded), so configured type names resolve. Code loaded later, such as the hot-update assembly, is reached
    /// only through the plain platform lookup.
    /// </summary>
    public static class Assembly
    {
        private static readonly SystemAssembly[] s_Assemblies = LoadAssemblies();
        private static readonly Dictionary<string, Type> s_CachedTypes = new(StringComparer.Ordinal);

        /// <summary>The code modules listed at first use.</summary>
        public static SystemAssembly[] GetAssemblies() => s_Assemblies;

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
            foreach (SystemAssembly assembly in s_Assemblies)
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
                foreach (SystemAssembly assembly in s_Assemblies)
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

        private static SystemAssembly[] LoadAssemblies()
        {
            var byName = new Dictionary<string, SystemAssembly>(StringComparer.Ordinal);
            var pending = new Queue<SystemAssembly>();
            foreach (SystemAssembly loaded in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (byName.TryAdd(loaded.FullName ?? loaded.GetName().Name ?? string.Empty, loaded))
                {
                    pending.Enqueue(loaded);
                }
            }

            // A compiler drops references to libraries whose types a project never names, so the framework
            // libraries shipped beside the application are loaded by file name as well.
            foreach (string path in FrameworkFilesBesideApplication())
            {
                SystemAssembly? loadedFile = TryLoad(() => SystemAssembly.Load(AssemblyName.GetAssemblyName(path)));
                if (loadedFile is not null && byName.TryAdd(loadedFile.FullName ?? path, loadedFile))
                {
                    pending.Enqueue(loadedFile);
                }
            }

            while (pending.Count > 0)
            {
                foreach (AssemblyName reference in pending.Dequeue().GetReferencedAssemblies())
                {
                    if (!IsFrameworkAssembly(reference.Name) || byName.ContainsKey(reference.FullName))
                    {
                        continue;
                    }

                    SystemAssembly? loadedReference = TryLoad(() => SystemAssembly.Load(reference));
                    if (loadedReference is not null && byName.TryAdd(loadedReference.FullName ?? reference.FullName, loadedReference))
                    {
                        pending.Enqueue(loadedReference);
                    }
                }
            }

            // The platform's own list, now that the framework's assemblies are in it, keeps load order.
            return AppDomain.CurrentDomain.GetAssemblies();
        }

        private static IEnumerable<string> FrameworkFilesBesideApplication()
        {
            string directory = AppContext.BaseDirectory;
            if (!Directory.Exists(directory))
            {
                return [];
            }

            // Only the framework's own libraries: game code beside the application is not loaded on a guess.
            return Directory.EnumerateFiles(directory, "Torvane*.dll")
                .Where(path => IsFrameworkAssembly(global::System.IO.Path.GetFileNameWithoutExtension(path)))
                .Order(StringComparer.Ordinal);
        }

        private static SystemAssembly? TryLoad(Func<SystemAssembly> load)
        {
            try
            {
                return load();
            }
            catch (Exception exception) when (exception is IOException or BadImageFormatException or ArgumentException)
            {
                return null;
            }
        }

        private static bool IsFrameworkAssembly(string? name) =>
            name is not null && (name == "Torvane" || name.StartsWith("Torvane.", StringComparison.Ordinal) || name.StartsWith("Tessel.", StringComparison.Ordinal));
    }
}
