namespace Orn.Common.Localization;

/// <summary>The text to show for a key that neither table has.</summary>
public delegate string? MissedLocalizationHandler(string localizationKey);

/// <summary>The text to show when a text cannot be formatted with the arguments given.</summary>
public delegate string? WrongFormatLocalizationHandler(string localizationKey, object[] args);
