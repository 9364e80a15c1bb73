using Quintarc.Common.Validation;

namespace Shared.Meta.Model.Catalog.Extraction;

/// <summary>Where the problems of a catalog's settings bundle are located.</summary>
public static class Settings
{
    public static readonly CustomErrorLocation Location = new("Settings");
}
