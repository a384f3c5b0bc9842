#!/bin/sh
# Adds Silkhop Life to the desktop's menu: a desktop entry that starts the game from this folder,
# wherever it is now, and the game's icon. Run it again after moving the folder. To take them away:
#   ./silkhop --uninstall-desktop-entry
here=$(cd "$(dirname "$0")" && pwd) || exit 1
exec "$here/silkhop" --install-desktop-entry
