namespace Silkhop.Engine;

/// <summary>A paid event of the mobile-ads SDK: value in millionths of the currency unit.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);
