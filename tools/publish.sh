#!/usr/bin/env bash
# Packaged builds of the game: self-contained (no .NET needed on the player's machine), compiled
# ahead of time (ReadyToRun), one file for the program with the native libraries (raylib, SQLite)
# and the assets folder beside it. One folder per platform under dist/:
#   bash tools/publish.sh                      # linux-x64, win-x64 and osx-arm64
#   bash tools/publish.sh linux-x64            # only the platforms named
# The Linux folder also holds throwline.desktop, a desktop entry that starts the program from
# wherever the folder is unpacked (install-desktop-entry.sh copies it to the user's menu).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "publish: unknown platform '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  out="dist/$rid"
  rm -rf "$out"
  echo "publish: $rid -> $out"
  dotnet publish src/App -c Release -r "$rid" --self-contained true --nologo -v quiet \
    -p:PublishSingleFile=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$out"
  if [ "$rid" = linux-x64 ]; then
    cat > "$out/install-desktop-entry.sh" <<'INSTALL'
#!/usr/bin/env bash
# Adds Throwline to the desktop's application menu, starting the program in this folder.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
mkdir -p "$HOME/.local/share/applications"
sed -e "s|@HERE@|$here|g" "$here/throwline.desktop" > "$HOME/.local/share/applications/throwline.desktop"
echo "Throwline is in the application menu."
INSTALL
    chmod +x "$out/install-desktop-entry.sh"
    cat > "$out/throwline.desktop" <<'ENTRY'
[Desktop Entry]
Type=Application
Name=Throwline
Comment=Throw knives, free the hostages, escape by helicopter
Exec=@HERE@/App
Path=@HERE@
Icon=@HERE@/assets/Icon.png
Terminal=false
Categories=Game;ActionGame;
ENTRY
  fi
  echo "publish: $rid done ($(du -sh "$out" | cut -f1))"
done
