// The player's popups use the same sixteen locales as the front end's text tables.
global using ELocaleType = OVK.Struct.ELocaleType;
