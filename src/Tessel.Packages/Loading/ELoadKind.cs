/*
 * Selects how AssetLoader finishes a load, and keeps LoadQueue's shared loaders apart.
 */
namespace Tessel.Packages;

internal enum ELoadKind
{
    Asset,
    SubAssets,
    RawFile,
    Scene,
}
